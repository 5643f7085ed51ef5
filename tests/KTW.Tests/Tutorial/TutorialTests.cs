using Engine.Diagnostics;
using Engine.Frame;
using Engine.Scene;
using Engine.Storage;
using KTW.Tests.Core;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.Prefs;
using ORV.KTW.Services;

namespace KTW.Tests.Tutorial;

/// <summary>The tutorial over a preferences file of its own, rebuilt as a restarted game would.</summary>
public sealed class TutorialTests : CoreFixture
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ktw-tut-" + Guid.NewGuid().ToString("N"));
    private PlayerPrefsService _prefs = null!;

    public TutorialTests()
    {
        ServiceManager.RegisterService(new GameStateManager());
        CampaignPlayerDataHolder.CurrentGameModeState = GameModeState.Campaign;
    }

    private string PrefsPath => Path.Combine(_folder, "prefs.txt");

    protected override void Cleanup()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>A fresh start of the game: the store read from its file, the tutorial built in the game scene.</summary>
    private TutorialManager? Start(Action<TutorialManager>? setUp = null)
    {
        Directory.CreateDirectory(_folder);
        var file = new PreferencesFile(PrefsPath);
        file.Load();
        _prefs = new PlayerPrefsService(file);
        ServiceManager.UnRegisterSerice<IPlayerPrefs>();
        ServiceManager.RegisterServiceAsSelf(_prefs, typeof(IPlayerPrefs));
        var root = TutorialManager.Build(60);
        setUp?.Invoke(root.GetComponent<TutorialManager>()!);
        root.SetActive(true);
        Frames(2);
        return TutorialManager.instance;
    }

    /// <summary>An orderly quit: the store is written, the scene goes.</summary>
    private void Quit(TutorialManager tutorial)
    {
        _prefs.Persist();
        PlayerLoop.RequireCurrent.DestroyImmediate(tutorial.SceneObject);
    }

    private void Seconds(float s) => Frames((int)MathF.Round(s / 0.02f), 0.02f);

    [Fact]
    public void The_step_reached_survives_a_restart_and_a_finished_tutorial_never_comes_back()
    {
        var tutorial = Start()!;
        tutorial.OnEnterPlacementState();
        Seconds(1.1f);
        Assert.True(tutorial.m_HasStarted);
        Assert.True(tutorial.IsShowingTutPlaceUnit());
        Assert.Equal(Engine.Localisation.Localiser.Current.Translate("ui_tut_1"), tutorial.m_TutorialStepsText!.Value);
        tutorial.OnEnterBattleState();
        Assert.Equal(1, tutorial.currentStepID);
        Quit(tutorial);

        tutorial = Start()!;
        Assert.Equal(1, tutorial.currentStepID);
        Assert.False(tutorial.IsShowingTutPlaceUnit());
        tutorial.CompleteStep();
        tutorial.CompleteStep();
        Assert.True(tutorial.done);
        Quit(tutorial);

        Assert.Null(Start());
        var stored = new PreferencesFile(PrefsPath);
        stored.Load();
        Assert.Equal(TutorialManager.COMPLETE, stored.GetInt("CompletedTutorial", 0));
    }

    [Fact]
    public void A_movement_step_completes_after_a_second_of_real_time_even_in_slow_motion_and_shows_only_in_battle()
    {
        var tutorial = Start()!;
        tutorial.CompleteStep();
        var stick = (Joystick_Single)new SceneObject("Stick").AddComponent(new Joystick_Single());
        tutorial.moveJoystick = stick;
        tutorial.OnEnterPlacementState();
        Seconds(2f);
        Assert.False(tutorial.showTut);

        tutorial.OnEnterBattleState();
        Seconds(1.1f);
        Assert.True(tutorial.showTut);
        Time.TimeScale = 0.25f;
        stick.isDraging = true;
        Seconds(0.9f);
        Assert.Equal(1, tutorial.currentStepID);
        Seconds(0.2f);
        Assert.Equal(2, tutorial.currentStepID);
    }

    [Fact]
    public void With_two_battles_needed_the_first_two_entries_only_count_and_the_third_starts()
    {
        var tutorial = Start(t => t.battlesNeeded = 2)!;
        tutorial.OnEnterPlacementState();
        tutorial.OnEnterBattleState();
        Seconds(1.5f);
        Assert.False(tutorial.m_HasStarted);
        Assert.Equal(2, _prefs.ReadInt("TotalBattles", 0));
        tutorial.OnEnterPlacementState();
        Seconds(1.1f);
        Assert.True(tutorial.m_HasStarted);
    }

    [Theory]
    [InlineData(GameModeState.Sandbox, 3)]
    [InlineData(GameModeState.Campaign, 0)]
    public void Outside_the_campaign_or_without_steps_the_tutorial_removes_itself(GameModeState mode, int steps)
    {
        CampaignPlayerDataHolder.CurrentGameModeState = mode;
        using var log = Log.Captured();
        var tutorial = Start(t => t.tutorialSteps = [.. t.tutorialSteps.Take(steps)]);
        Assert.Null(tutorial);
        Assert.Equal(steps == 0 ? 1 : 0, log.Warnings.Count(w => w.Contains("no steps", StringComparison.Ordinal)));
    }
}
