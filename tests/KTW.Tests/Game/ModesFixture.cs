using System.Numerics;
using Engine.Data;
using Engine.Entities;
using Engine.Input;
using Engine.Localisation;
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.AI.Systems;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.Pools;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;

namespace KTW.Tests.Game;

/// <summary>
/// The services a game mode works with (game states, settings, pools, the game-mode service) and the default entity
/// world with its team registry. Units are bare unit components entered in the registry by hand.
/// </summary>
public abstract class ModesFixture : CoreFixture
{
    protected ModesFixture()
    {
        GameDataTypes.RegisterAll();
        MenuInputBlocker.ResetForTests();
        States = new GameStateManager();
        ServiceManager.RegisterService(States);
        var settings = DataAssets.Load<GlobalSettingsHandler>("GlobalSettingsHandler")!.CloneAsset();
        settings.InitSettings(false);
        Settings = settings;
        ServiceManager.RegisterService(settings);
        ServiceManager.RegisterService(new PoolService());
        World.DefaultWorld?.Dispose();
        World = World.CreateDefaultWorld(SystemBoostrap.SystemTypes, Loop);
        Team = World.GetExistingSystem<SystemTeam>();
        Modes = new SceneObject("GameModeService").AddComponent<GameModeService>();
        ServiceManager.RegisterService(Modes);
        InputDevices.ResetForTests();
        GamePlayerActions.ResetForTests();
        _ = GamePlayerActions.Instance;
        new SceneObject("ServiceDriver").AddComponent<ServiceDriver>().Modes = Modes;
        Localiser.Current = Localiser.LoadFolder(Path.Combine(AppContext.BaseDirectory, "content", "localisation"));
    }

    protected GameStateManager States { get; }

    protected GlobalSettingsHandler Settings { get; }

    protected World World { get; }

    protected SystemTeam Team { get; }

    protected GameModeService Modes { get; }

    protected void SetSetting(string key, int value) => Settings.GetSetting(key)!.currentValue = value;

    protected void SetSlider(string key, float value) => Settings.GetSetting(key)!.currentSliderValue = value;

    /// <summary>
    /// A unit component entered in the team registry as a combatant of <paramref name="team"/>, with its record in the
    /// current mode's layout.
    /// </summary>
    protected Unit AddUnit(TeamSide team, bool excludeFromWinCondition = false)
    {
        var unit = new SceneObject(team + " unit").AddComponent<Unit>();
        unit.Team = team;
        Team.AddUnitToTeam(unit, team, excludeFromWinCondition);
        Modes.CurrentGameMode?.TeamLayouts?.AddLayoutUnit(team, null, unit, Vector3.Zero, false);
        return unit;
    }

    /// <summary>A death as the mode hears it: the registry has dropped the unit, then the win conditions are told.</summary>
    protected void Kill(GameModeBase mode, Unit unit)
    {
        Team.RemoveUnitFromTeam(unit, unit.Team);
        mode.WinConditionPropagator!.OnUnitDied(unit);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxFrames"/> have passed; returns the frames run.</summary>
    protected int FramesUntil(Func<bool> done, int maxFrames, float dt = 0.02f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            Loop.RunFrame(dt);
        }

        return maxFrames;
    }

    /// <summary>Enters placement and runs frames until the mode's placement sequence is idle.</summary>
    protected void EnterPlacement(GameModeBase mode)
    {
        States.SetPlacementState();
        Assert.True(FramesUntil(() => mode.EnterPlacementStateSequencer?.IsRunning != true, 120) < 120, "the placement sequence never finished");
    }

    /// <summary>A key pressed for one frame and released in the next, as the window hands it over.</summary>
    protected void Tap(Key key, float dt = 0.02f)
    {
        InputDevices.Keyboard.QueueKey(key, true);
        InputDevices.NextFrame();
        Loop.RunFrame(dt);
        InputDevices.Keyboard.QueueKey(key, false);
        InputDevices.NextFrame();
        Loop.RunFrame(dt);
    }

    protected override void Cleanup()
    {
        World.Dispose();
        Localiser.Current = new Localiser();
        InputDevices.ResetForTests();
        GamePlayerActions.ResetForTests();
    }

    /// <summary>The service manager's per-frame call of the game-mode service.</summary>
    private sealed class ServiceDriver : Component
    {
        public GameModeService? Modes;

        protected override void Update() => Modes?.OnUpdate();
    }
}
