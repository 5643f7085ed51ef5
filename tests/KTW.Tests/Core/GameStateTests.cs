/*
 * Pins the order in which GameStateManager notifies listeners, what it logs, and when a state
 * change makes RuntimeGarbageCollector ask for a flush. Two recorders, P and Q, append each
 * callback to one shared list, which the tests compare with the expected sequence. The manager and
 * collector are registered as services before the recorders are created. Tests clear the list
 * after reaching their starting state, so only the change under test is seen.
 */
using Engine.Diagnostics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.GameStates;
using ORV.KTW.Pools;
using ORV.KTW.Services;

namespace KTW.Tests.Core;

public sealed class GameStateTests : CoreFixture
{
    /// <summary>
    /// Static because AddComponent creates the recorders, which hold no reference to the test. It
    /// outlives a single test, so the constructor empties it.
    /// </summary>
    private static readonly List<string> s_calls = [];

    /// <summary>
    /// Writes the object's name before each event, so one list shows both which listener was called
    /// and in what order.
    /// </summary>
    private sealed class Recorder : GameStateListener
    {
        public override void OnEnterPlacementStateEarly() => s_calls.Add(Name + " early");

        public override void OnEnterPlacementState() => s_calls.Add(Name + " enter placement");

        public override void OnExitPlacementState() => s_calls.Add(Name + " exit placement");

        public override void OnEnterBattleState() => s_calls.Add(Name + " enter battle");

        public override void OnExitBattleState() => s_calls.Add(Name + " exit battle");
    }

    private readonly GameStateManager _states = new();
    private readonly RuntimeGarbageCollector _collector;

    public GameStateTests()
    {
        s_calls.Clear();
        ServiceManager.RegisterService(_states);
        _collector = new SceneObject("gc").AddComponent<RuntimeGarbageCollector>();
        ServiceManager.RegisterService(_collector);
        _collector.OnAwake();
        // Creation order matters: the expected sequences have P notified before Q.
        new SceneObject("P").AddComponent<Recorder>();
        new SceneObject("Q").AddComponent<Recorder>();
    }

    /// <summary>
    /// Each row holds the state left, the state entered, the calls expected and whether a flush is
    /// then pending. Going from placement to battle or from none to placement asks for no flush;
    /// leaving battle, or dropping from placement to none, does.
    /// </summary>
    public static TheoryData<GameState, GameState, string[], bool> Changes => new()
    {
        { GameState.PlacementState, GameState.BattleState, ["P exit placement", "P enter battle", "Q exit placement", "Q enter battle"], false },
        { GameState.BattleState, GameState.PlacementState, ["P exit battle", "P early", "P enter placement", "Q exit battle", "Q early", "Q enter placement"], true },
        { GameState.PlacementState, GameState.None, ["P exit placement", "Q exit placement"], true },
        // Leaving battle is flushed by the collector's own listener, not by the manager.
        { GameState.BattleState, GameState.None, ["P exit battle", "Q exit battle"], true },
        { GameState.None, GameState.PlacementState, ["P early", "P enter placement", "Q early", "Q enter placement"], false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_listener_gets_its_exit_then_entry_before_the_next_listener(GameState from, GameState to, string[] expected, bool flush)
    {
        _states.SetGameState(from);
        s_calls.Clear();
        // Reaching the starting state may itself have requested a flush. This uses it up, so the
        // flag checked below comes from the tested change alone.
        _collector.OnLateUpdate();

        using var log = Log.Captured();
        _states.SetGameState(to);

        Assert.Equal(expected, s_calls);
        Assert.Equal(["Setting GameState to " + to, "Changed from " + from + " to " + to], log.Messages);
        Assert.Equal(flush, _collector.FlushRequested);
        Assert.Equal(from, _states.PreviousGameState);
    }

    [Theory]
    [InlineData(GameState.None, false)]
    [InlineData(GameState.PlacementState, true)]
    [InlineData(GameState.BattleState, true)]
    public void Setting_the_current_state_again_notifies_nobody(GameState state, bool warns)
    {
        // The manager starts in None, so that case is already a repeat; the others must be entered
        // first.
        if (state != GameState.None) _states.SetGameState(state);
        s_calls.Clear();
        using var log = Log.Captured();
        _states.SetGameState(state);
        Assert.Empty(s_calls);
        Assert.Equal("Setting GameState to " + state, log.Messages[0]);
        Assert.Equal(warns ? ["Something tried to change the GameState to the same as it already is!"] : [], log.Warnings);
        // Warnings appear in Messages as well, so a repeated placement or battle state gives two
        // entries and a repeated None gives one.
        Assert.Equal(warns ? 2 : 1, log.Messages.Count);
    }

    [Fact]
    public void A_listener_added_during_a_pass_is_not_called_in_that_pass_and_a_destroyed_one_leaves()
    {
        var surrogate = new SceneObject("S").AddComponent<GameStateListenerSurrogate>();
        surrogate.OnEnterBattleStateCallback = () =>
        {
            s_calls.Add("S enter battle");
            // The list holds three entries at this point, so R is created while the battle pass is
            // still running. The bound caps how many could be added if the callback ran again and
            // again.
            if (s_calls.Count < 10) new SceneObject("R").AddComponent<Recorder>();
        };
        _states.SetBattleState();
        Assert.Equal(["P enter battle", "Q enter battle", "S enter battle"], s_calls);

        Loop.DestroyImmediate(surrogate.SceneObject);
        s_calls.Clear();
        _states.SetPlacementState();
        // R joined after battle was entered, yet it gets the exit call, because listeners are told
        // of the manager's change whatever they saw before. It comes last, having been added after
        // P and Q.
        Assert.Equal(["P exit battle", "P early", "P enter placement", "Q exit battle", "Q early", "Q enter placement",
            "R exit battle", "R early", "R enter placement"], s_calls);
    }

    [Fact]
    public void Leaving_battle_twice_before_the_late_update_flushes_once()
    {
        var tracked = new SceneObject("spawned");
        _collector.AddGameObject(tracked);
        _states.SetBattleState();
        _states.SetPlacementState();
        _states.SetBattleState();
        _states.SetPlacementState();
        using var log = Log.Captured();
        // The request is a flag and not a count: two departures from battle leave one pending
        // flush. The first call carries it out and clears the flag, so the second finds nothing to
        // do.
        _collector.OnLateUpdate();
        _collector.OnLateUpdate();
        // The flushed object is checked only after a frame has run, which gives its destruction
        // time to complete.
        Loop.RunFrame(0.02f);
        Assert.Equal(1, log.Count("-- Flushing RuntimeGC --"));
        Assert.False(tracked.IsAlive);
        Assert.False(_collector.FlushRequested);
    }

    [Theory]
    [InlineData(true, true, "Can't run GameStateForcer in RunOnAwake AND RunOnStart. Only running in awake, please uncheck either RunOnAwake or RunOnStart!")]
    [InlineData(false, false, "Didn't run GameStateForcer, neither RunOnAwake or RunOnStart were checked.")]
    public void A_forcer_with_both_or_neither_flag_logs_its_error(bool onAwake, bool onStart, string error)
    {
        using var log = Log.Captured();
        var obj = new SceneObject("forcer");
        // Kept inactive until both flags are set, as the forcer reads them when it wakes.
        obj.SetActive(false);
        var forcer = obj.AddComponent<GameStateForcer>();
        forcer.m_gameStateToForce = GameState.BattleState;
        forcer.m_runOnAwake = onAwake;
        forcer.m_runOnStart = onStart;
        obj.SetActive(true);
        Loop.RunFrame(0.02f);
        Assert.Equal([error], log.Errors);
        // With both flags the error is logged but the state is still forced, from awake; with
        // neither, the state stays at None.
        Assert.Equal(onAwake ? GameState.BattleState : GameState.None, _states.GameState);
    }
}
