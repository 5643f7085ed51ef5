/*
 * Plays a first campaign battle to a win in the booted game, then checks the reward, the end bars
 * and the slowdown of time. The constructor boots and shortens the game-over delay before the
 * battle begins. The save file is read back from disk last, after the bars have been replayed, so
 * it would show a second payment.
 */
using Engine.Entities;
using Engine.Physics;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.Game;
using ORV.KTW.Interface;
using ORV.KTW.Save;
using ORV.KTW.Services;

namespace KTW.Tests.Interface;

/// <summary>The end-of-battle screen in the real game scene, from the real start-up in a data folder of its own.</summary>
public sealed class EndScreenTests : BootedGameFixture
{
    private const float DELAY = 0.2f;

    public EndScreenTests()
        : base("end")
    {
        Boot();
        SetGameOverDelay(DELAY);
    }

    [Fact]
    public void A_first_campaign_win_pays_500_once_shows_it_and_stops_time_within_a_fifth_of_a_second()
    {
        ContinueCampaignToPlacement();

        var screen = EndGameController.instance!;
        Assert.Same(screen, GameModeBase.EndScreen);
        PlaceOneRedAndStartBattle();
        Frames(3);

        // Iterates over a copy, so deaths that change the team's list cannot disturb the loop.
        foreach (var blue in Team.GetTeamUnits(TeamSide.Blue).ToArray()) blue.data!.Dead = true;
        int frame = 0;
        while (!screen.ShowingBars && frame++ < 200) Frames(1);
        Assert.True(screen.ShowingBars);
        Assert.True(screen.isEndGame);
        Assert.Equal("500", screen.rewardAmountText!.Value);
        Assert.Equal(500, screen.GrantedReward);
        int stopped = 0;
        while (Engine.Frame.Time.TimeScale > 0f && stopped < 30)
        {
            Frames(1);
            stopped++;
        }

        // Ten frames of 0.02 s make the fifth of a second; the eleventh is tolerance.
        Assert.True(stopped <= 11, $"time stopped after {stopped} frames of 0.02 s");

        // Hiding the bars to watch and showing them again pays nothing more.
        screen.PlayBarsReturn(true);
        screen.PlayerWonMatch = false;
        screen.PlayBarsIn(null, null, true);
        Frames(100);
        var path = ((LocalSaveService)ServiceManager.GetService<ISaveLoader>()!).SaveFilePath;
        Assert.True(SaveFileReader.TryRead(File.ReadAllBytes(path), out var save, out string problem), problem);
        Assert.Equal((500, 1), (save!.epicCoins, save.winsNumber));
        // Below -400 the panel would still be off its place, so passing this line proves the slide
        // ignores the time scale.
        Assert.True(screen.rewardRect!.AnchoredPosition.Y < -400f, "the reward panel came in while time stood still");
    }
}
