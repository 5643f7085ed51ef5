/*
 * Checks the colour tags, team names and result texts that WinCondition builds, with and without
 * swapped colours. The swap is read from the settings when a text is requested, so a test sets the
 * value first.
 */
using ORV.KTW.Game;
using ORV.KTW;

namespace KTW.Tests.Game;

public sealed class TeamColorTests : ModesFixture
{
    /// <summary>
    /// The value 7 is neither red nor blue and falls back to a white tag and an empty name,
    /// whatever the swap.
    /// </summary>
    [Theory]
    [InlineData(TeamSide.Red, 0, "<color=#EE6E66>", "Red")]
    [InlineData(TeamSide.Blue, 0, "<color=#B1C5FF>", "Blue")]
    [InlineData(TeamSide.Red, 1, "<color=#B1C5FF>", "Blue")]
    [InlineData(TeamSide.Blue, 1, "<color=#EE6E66>", "Red")]
    [InlineData((TeamSide)7, 0, "<color=#FFFFFF>", "")]
    [InlineData((TeamSide)7, 1, "<color=#FFFFFF>", "")]
    public void Team_colour_tags_and_names_follow_the_swap_setting(TeamSide team, int flip, string tag, string name)
    {
        SetSetting(WinCondition.FLIP_COLORS, flip);
        Assert.Equal(tag, WinCondition.GetTeamColorTag(team));
        Assert.Equal(name, WinCondition.GetTeamName(team));
    }

    [Fact]
    public void Objectives_and_result_texts_colour_each_team_in_white_framed_words()
    {
        var mode = Modes.SetGameMode<SandboxGameMode>();
        var condition = (DefeatAllOpponentsCondition)mode.WinConditionPropagator!.WinConditionFinder.CreateWinCondition(nameof(DefeatAllOpponentsCondition))!;
        condition.OwningTeam = TeamSide.Red;
        Assert.Equal("<color=#FFFFFF><color=#EE6E66>Red <color=#FFFFFF>Team", condition.GetObjectiveText(false));
        Assert.Equal("", condition.GetObjectiveText(true));
        // The subtext names the loser, so a condition owned by red yields Blue.
        Assert.Equal("<color=#FFFFFF>Defeated <color=#B1C5FF>Blue <color=#FFFFFF>Team", condition.GetWinSubtext());

        // In the sandbox a blue win names red as defeated; in the campaign a blue win says the player was beaten.
        condition.OwningTeam = TeamSide.Blue;
        Assert.Equal("<color=#FFFFFF>Defeated <color=#EE6E66>Red <color=#FFFFFF>Team", condition.GetWinSubtext());
        // The condition was created under the sandbox mode, so the campaign mode is assigned by
        // hand; the wording depends on it.
        condition.GameMode = Modes.SetGameMode<CampaignGameMode>();
        Assert.Equal("<color=#FFFFFF>Defeated by <color=#B1C5FF>Blue <color=#FFFFFF>Team", condition.GetWinSubtext());
    }
}
