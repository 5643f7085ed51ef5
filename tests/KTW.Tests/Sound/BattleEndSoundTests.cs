/*
 * Boots the game, fights a campaign battle and reads the audio system's list of plays to check
 * positional unit sounds and a single win sound.
 */
using Engine.Audio;
using Engine.Entities;
using Engine.Physics;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.Interface;

namespace KTW.Tests.Sound;

/// <summary>A campaign battle from the real start-up, heard on the silent device.</summary>
public sealed class BattleEndSoundTests : BootedGameFixture
{
    public BattleEndSoundTests()
        : base("end-sound")
    {
        Boot();
        SetGameOverDelay(0.2f);
    }

    [Fact]
    public void A_battle_sounds_where_it_happens_and_its_end_plays_one_win_fanfare()
    {
        ContinueCampaignToPlacement();

        var audio = AudioSystem.For(Loop)!;
        PlaceOneRedAndStartBattle();
        Frames(50);
        Assert.Contains(audio.Plays, p => p.IsPositional && p.Clip.StartsWith("Units/Foot_", StringComparison.Ordinal));

        // Copied to an array so that the loop does not depend on the team's list staying unchanged
        // while units die.
        foreach (var blue in Team.GetTeamUnits(TeamSide.Blue).ToArray()) blue.data!.Dead = true;
        var screen = EndGameController.instance!;
        // The wait ends after about 200 frames, so a screen that never appears fails the assertion
        // instead of hanging.
        int frame = 0;
        while (!screen.ShowingBars && frame++ < 200) Frames(1);
        Frames(20);
        Assert.True(screen.ShowingBars);
        var win = Assert.Single(audio.Plays, p => p.Clip == "UI/Win");
        Assert.False(win.IsPositional);
    }
}
