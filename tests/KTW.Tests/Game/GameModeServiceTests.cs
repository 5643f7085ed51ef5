/*
 * Drives the game-mode service and a sandbox mode through placement, battle and back, checking
 * what starts, what is refused and when a request takes effect. A battle test sets a mode, runs
 * EnterPlacement until its sequence is idle, adds a unit to both sides, and calls TryStartBattle,
 * which refuses if any of that is missing. Exit requests take effect at the start of the next
 * frame, so assertions sit on both sides of a frame. The nested helpers record end-screen calls,
 * fixed steps and the state seen at a step.
 */
using System.Collections;
using Engine.Diagnostics;
using ORV.KTW;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using Engine.Frame;
using Engine.Input;
using Engine.Scene;
using ORV.KTW.Pools;
using ORV.KTW.Services;

namespace KTW.Tests.Game;

public sealed class GameModeServiceTests : ModesFixture
{
    [Fact]
    public void The_service_starts_in_the_menu_mode_and_setting_a_mode_twice_builds_a_fresh_one_and_stops_the_old_routines()
    {
        Assert.IsType<MenuGameMode>(Modes.CurrentGameMode);
        var first = Modes.SetGameMode<SandboxGameMode>();
        bool ran = false;
        // The routine is started on the service, not on the mode, and is still waiting when the
        // second SetGameMode call must stop it.
        Modes.StartRoutine(After(0.1f, () => ran = true));
        var second = Modes.SetGameMode<SandboxGameMode>();
        Frames(10);
        Assert.False(ran);
        Assert.NotSame(first, second);
        Assert.NotSame(first.WinConditionPropagator, second.WinConditionPropagator);
        Assert.Same(Modes, second.GameModeService);
        Assert.True(Modes.IsCurrentBaseGameModeType<SandboxGameMode>());
        // The check compares the concrete type: a running SandboxGameMode does not count as its
        // base class GameModeBase.
        Assert.False(Modes.IsCurrentBaseGameModeType<GameModeBase>());
    }

    [Fact]
    public void The_current_mode_hears_the_state_changes()
    {
        var mode = Modes.SetGameMode<SandboxGameMode>();
        States.SetPlacementState();
        // No frame has run yet, so the sequence and the step limit must both be set within the
        // SetPlacementState call.
        Assert.True(mode.EnterPlacementStateSequencer!.IsRunning);
        Assert.Equal(GameModeBase.PLACEMENT_MAX_STEP, Time.MaximumDeltaTime);
        Frames(5);
        AddUnit(TeamSide.Red);
        AddUnit(TeamSide.Blue);
        // Setting the state directly skips the checks of TryStartBattle; this test is about how
        // the mode reacts to the change.
        States.SetBattleState();
        Assert.True(mode.EnterBattleStateSequencer!.IsRunning);
        Assert.Equal(GameModeBase.BATTLE_MAX_STEP, Time.MaximumDeltaTime);
        Loop.RunFrame(0.5f); // a long frame adds at most the battle's step of game time
        Assert.Equal(GameModeBase.BATTLE_MAX_STEP, Time.DeltaTime, 4);
        // The test adds no condition itself, so the single one on either side comes from the mode.
        Assert.Single(mode.WinConditionPropagator!.GetConditions(TeamSide.Red));
        Assert.Single(mode.WinConditionPropagator.GetConditions(TeamSide.Blue));
    }

    [Fact]
    public void No_battle_starts_until_the_placement_sequence_is_idle_and_both_sides_hold_units()
    {
        var mode = Modes.SetGameMode<SandboxGameMode>();
        States.SetPlacementState();
        AddUnit(TeamSide.Red);
        AddUnit(TeamSide.Blue);
        int frames = 0;
        // Both sides already hold a unit, so the running sequence is the sole reason for refusal
        // here. The limit of 20 frames turns a stuck sequence into a failure instead of an endless
        // loop.
        while (mode.EnterPlacementStateSequencer!.IsRunning)
        {
            Assert.False(mode.CanStartBattle());
            Assert.False(mode.TryStartBattle());
            Frames(1);
            Assert.True(++frames < 20, "the placement sequence never finished");
        }

        Assert.Equal(GameState.PlacementState, States.GameState);
        // AddUnit writes to the team registry and to the mode's layout, so both are emptied. With
        // the sequence now idle, the units alone decide the outcome: red by itself is refused, red
        // and blue together start the battle.
        Team.RemoveAll();
        mode.TeamLayouts!.ClearLayout(TeamSide.Red, true);
        mode.TeamLayouts.ClearLayout(TeamSide.Blue, true);
        AddUnit(TeamSide.Red);
        Assert.False(mode.TryStartBattle());
        AddUnit(TeamSide.Blue);
        Assert.True(mode.TryStartBattle());
        Assert.Equal(GameState.BattleState, States.GameState);
    }

    [Fact]
    public void Done_placing_is_raised_once_both_sides_are_placed()
    {
        var mode = Modes.SetGameMode<SandboxGameMode>();
        int raised = 0;
        mode.OnDonePlacingUnitsCallback = () => raised++;
        mode.OnRedUnitsPlaced();
        // A repeated red call must not stand in for blue: the count stays 0 until blue reports,
        // then becomes 1, and a further blue call leaves it at 1.
        mode.OnRedUnitsPlaced();
        Assert.Equal(0, raised);
        mode.OnBlueUnitsPlaced();
        Assert.Equal(1, raised);
        mode.OnBlueUnitsPlaced();
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Exit_battle_from_the_end_screen_leaves_only_a_battle_that_is_not_paused_outside_the_menu()
    {
        var mode = Modes.SetGameMode<SandboxGameMode>();
        EnterPlacement(mode);
        AddUnit(TeamSide.Red);
        AddUnit(TeamSide.Blue);
        Assert.True(mode.TryStartBattle());

        // The holder's state is separate from the mode: the sandbox mode is still running its
        // battle, and the menu state alone makes the request fail.
        CampaignPlayerDataHolder.SetMenuState();
        mode.EnterExitBattle();
        Frames(1);
        Assert.Equal(GameState.BattleState, States.GameState);
        CampaignPlayerDataHolder.SetSandboxState();
        // The holder is back in the sandbox state, which leaves the pause as the one reason for
        // refusal.
        TimeController.SetPause(true);
        mode.EnterExitBattle();
        Frames(1);
        Assert.Equal(GameState.BattleState, States.GameState);
        TimeController.SetPause(false);
        Frames(1);
        Assert.Equal(GameState.BattleState, States.GameState); // a refused press is dropped, not kept for later
        mode.EnterExitBattle();
        Assert.Equal(GameState.BattleState, States.GameState); // taken at the next frame's start
        Frames(1);
        Assert.Equal(GameState.PlacementState, States.GameState);
        using var log = Log.Captured();
        // The game is already in placement, so another request has no battle to leave and the
        // state stays put.
        mode.EnterExitBattle();
        Frames(1);
        Assert.Equal(GameState.PlacementState, States.GameState);
    }

    [Theory]
    [InlineData(GameModeState.Sandbox, false, GameState.PlacementState)]
    [InlineData(GameModeState.Campaign, false, GameState.PlacementState)]
    [InlineData(GameModeState.Sandbox, true, GameState.BattleState)]
    [InlineData(GameModeState.Menu, false, GameState.BattleState)]
    public void Exit_battle_leaves_the_battle_once_unless_paused_or_behind_the_menu(GameModeState playing, bool paused, GameState after)
    {
        // The mode is a sandbox in each row; what varies is the state in the holder and the pause.
        // The Campaign row therefore tests the holder's value, not a campaign mode.
        var mode = Modes.SetGameMode<SandboxGameMode>();
        EnterPlacement(mode);
        AddUnit(TeamSide.Red);
        AddUnit(TeamSide.Blue);
        Assert.True(mode.TryStartBattle());
        CampaignPlayerDataHolder.CurrentGameModeState = playing;
        TimeController.SetPause(paused);
        using var log = Log.Captured();
        Tap(Engine.Input.Key.Space);
        Assert.Equal(after, States.GameState);
        Assert.Empty(log.Warnings);
        // Further frames show that one tap causes no later second change, whether it was accepted
        // or refused.
        Frames(5);
        Assert.Equal(after, States.GameState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Exit_battle_by_key_or_end_screen_is_taken_before_the_frames_steps_so_the_battles_spawns_take_no_further_step(bool endScreen)
    {
        var collector = new SceneObject("collector").AddComponent<RuntimeGarbageCollector>();
        ServiceManager.RegisterService(collector);
        // The collector is woken by hand, and CollectorDriver then supplies its late update in
        // each frame.
        collector.OnAwake();
        collector.SceneObject.AddComponent<CollectorDriver>().Collector = collector;
        var mode = Modes.SetGameMode<SandboxGameMode>();
        EnterPlacement(mode);
        AddUnit(TeamSide.Red);
        AddUnit(TeamSide.Blue);
        Assert.True(mode.TryStartBattle());
        CampaignPlayerDataHolder.SetSandboxState();
        var spawn = new SceneObject("spawn").AddComponent<StepCounter>();
        collector.AddGameObject(spawn.SceneObject);
        var states = new StatesAtSteps(States);
        Loop.AddFixedStepSystem(states);
        Frames(2);
        // All passes on an empty list, so the step count above zero is needed to show that fixed
        // steps really ran during the battle.
        Assert.True(spawn.Steps > 0 && states.Seen.All(s => s == GameState.BattleState));
        int battleSteps = spawn.Steps;
        // Clearing here leaves just the states from the frame that handles the exit.
        states.Seen.Clear();

        if (endScreen)
        {
            mode.EnterExitBattle(); // the button is clicked after the last frame's steps
        }
        else
        {
            // The press is queued and handed over between frames, so the next frame is the first
            // to see it, just as with the button request.
            InputDevices.Keyboard.QueueKey(Key.Space, true);
            InputDevices.NextFrame();
        }

        // This frame must contain at least one fixed step, or the order of exit and step could not
        // be observed.
        Loop.RunFrame(0.05f);

        Assert.Equal(GameState.PlacementState, States.GameState);
        // Assert.All also passes on an empty list, so this line keeps the next check meaningful.
        Assert.NotEmpty(states.Seen);
        Assert.All(states.Seen, s => Assert.Equal(GameState.PlacementState, s));
        Assert.Equal(battleSteps, spawn.Steps);
        // After that same frame the spawn must be inactive and off the collector's count, while
        // its destruction may take up to ten more frames.
        Assert.False(spawn.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, collector.ObjectCount);
        FramesUntil(() => !spawn.SceneObject.IsAlive, 10);
        Assert.False(spawn.SceneObject.IsAlive);
    }

    [Fact]
    public void Toggle_freecam_after_a_match_hides_the_end_bars_and_a_second_press_brings_them_back_without_the_win()
    {
        var screen = new FakeEndScreen();
        // EndScreen is static, so the fake is reached through GameModeBase and not through the
        // mode instance.
        GameModeBase.EndScreen = screen;
        var mode = Modes.SetGameMode<SandboxGameMode>();
        EnterPlacement(mode);
        AddUnit(TeamSide.Red);
        AddUnit(TeamSide.Blue);
        Assert.True(mode.TryStartBattle());
        // Calls made while setting up the battle are dropped, so the list starts with the match
        // result.
        screen.Calls.Clear();
        mode.SetMatchOver(TeamSide.Red, "");
        Assert.Equal(["in RED Victory"], screen.Calls);
        // Set by hand so that the second press can be seen to clear it.
        screen.PlayerWonMatch = true;
        Tap(Engine.Input.Key.F);
        Tap(Engine.Input.Key.F);
        // The first press plays the bars out and the second plays them in with no text, which
        // leaves two spaces in "in  True".
        Assert.Equal(["in RED Victory", "return True", "in  True"], screen.Calls);
        Assert.False(screen.PlayerWonMatch);
    }

    private sealed class FakeEndScreen : IEndGameScreen
    {
        public List<string> Calls { get; } = [];

        public bool ShowingBars { get; private set; }

        public bool PlayerWonMatch { get; set; }

        public void PlayBarsIn(string? text, string? subtext, bool fakeIn)
        {
            ShowingBars = true;
            // A real entry gives "in RED Victory" and a fake one appends " True". The subtext is
            // not recorded, so tests cannot check it through Calls.
            Calls.Add(fakeIn ? "in " + text + " True" : "in " + text);
        }

        public void PlayBarsReturn(bool fakeOut)
        {
            ShowingBars = false;
            Calls.Add("return " + fakeOut);
        }

        public void PlayBarsClose(Action? whenBarsClose) => Calls.Add("close");
    }

    /// <summary>
    /// The action follows the wait, so a routine stopped before the time is up leaves it unrun.
    /// </summary>
    private static IEnumerator After(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    /// <summary>Counts the fixed steps it takes part in.</summary>
    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        protected override void FixedUpdate() => Steps++;
    }

    /// <summary>The service manager's after-frame call of the collector.</summary>
    private sealed class CollectorDriver : Component
    {
        public RuntimeGarbageCollector? Collector;

        protected override void LateUpdate() => Collector?.OnLateUpdate();
    }

    /// <summary>The game state at each fixed step.</summary>
    private sealed class StatesAtSteps(GameStateManager states) : IFixedStepSystem
    {
        public List<GameState> Seen { get; } = [];

        /// <summary>
        /// Reads the manager at the moment of the step, so a state change made earlier in the same
        /// frame already shows.
        /// </summary>
        public void Step(float deltaTime) => Seen.Add(states.GameState);
    }
}
