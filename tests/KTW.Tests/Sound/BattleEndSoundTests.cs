using System.Numerics;
using Engine.Audio;
using Engine.Entities;
using Engine.Maths;
using Engine.Physics;
using Engine.Storage;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.AI;
using ORV.KTW.AI.Systems;
using ORV.KTW.Boot;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace KTW.Tests.Sound;

/// <summary>A campaign battle from the real start-up, heard on the silent device.</summary>
public sealed class BattleEndSoundTests : CoreFixture
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ktw-end-sound-" + Guid.NewGuid().ToString("N"));

    public BattleEndSoundTests()
    {
        DataFolder.Root = _dataDir;
        GameBoot.Start(Loop);
        Frames(5);
        ServiceManager.GetService<GlobalSettingsHandler>()!.GetSetting(WinCondition.DELAY_GAMEOVER)!.currentSliderValue = 0.2f;
    }

    protected override void Cleanup()
    {
        Engine.App.Application.NotifyQuitting();
        DataFolder.ResetToDefault();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
    }

    [Fact]
    public void A_battle_sounds_where_it_happens_and_its_end_plays_one_win_fanfare()
    {
        var mode = () => (CampaignGameMode)ServiceManager.GetService<GameModeService>()!.CurrentGameMode!;
        CampaignPlayerDataHolder.ContinueCampaign();
        for (int i = 0; i < 400; i++)
        {
            Loop.RunFrame(0.02f);
            if (!SceneLoader.IsLoading && ServiceManager.GetService<GameStateManager>()!.GameState == GameState.PlacementState
                && !mode().EnterPlacementStateSequencer!.IsRunning && !mode().Brush!.IsRunningPlacementRoutine && EndGameController.instance != null) break;
        }

        var audio = AudioSystem.For(Loop)!;
        var level = CampaignPlayerDataHolder.GetCurrentLevel()!;
        var type = level.AllowedUnits.First(u => u != null)!;
        var at = new Vector3(-level.BlueUnits[0].m_position.X, 0f, level.BlueUnits[0].m_position.Z);
        Assert.True(Physics.Raycast(at + new Vector3(0f, 200f, 0f), -Vector3.UnitY, out var hit, 400f, 1 << MapLayers.GROUND));
        Assert.NotNull(mode().Brush!.PlaceUnit(type, TeamSide.Red, hit.Point, QuaternionMath.Euler(0f, 90f, 0f), true, true, false, true));
        Assert.True(mode().TryStartBattle());
        Frames(50);
        Assert.Contains(audio.Plays, p => p.IsPositional && p.Clip.StartsWith("Units/Foot_", StringComparison.Ordinal));

        foreach (var blue in World.DefaultWorld!.GetExistingSystem<SystemTeam>().GetTeamUnits(TeamSide.Blue).ToArray()) blue.data!.Dead = true;
        var screen = EndGameController.instance!;
        int frame = 0;
        while (!screen.ShowingBars && frame++ < 200) Frames(1);
        Frames(20);
        Assert.True(screen.ShowingBars);
        var win = Assert.Single(audio.Plays, p => p.Clip == "UI/Win");
        Assert.False(win.IsPositional);
    }
}
