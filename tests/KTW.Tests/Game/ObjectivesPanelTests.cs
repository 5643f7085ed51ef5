/*
 * Checks the text lines that the win-condition panels show for both teams, and when they are
 * rebuilt. The tests build the panels after setting a mode, inject the default conditions, enter
 * placement and run frames before reading the lines. Saving the colour-swap setting asks for a
 * rebuild, which waits while the placement sequence is running.
 */
using Engine.UI;
using ORV.KTW;
using ORV.KTW.Game;

namespace KTW.Tests.Game;

/// <summary>The objectives panels of the game scene, shown once both armies stand.</summary>
public sealed class ObjectivesPanelTests : ModesFixture
{
    [Theory]
    [InlineData(false, "<color=#FFFFFF><color=#EE6E66>Red <color=#FFFFFF>Team", "<color=#FFFFFF><color=#B1C5FF>Blue <color=#FFFFFF>Team")]
    [InlineData(true, "<color=#FFFFFF><color=#EE6E66>Red <color=#FFFFFF>Team", null)]
    public void Each_panel_lists_its_own_team_and_the_campaign_shows_red_only(bool campaign, string red, string? blue)
    {
        GameModeBase mode = campaign ? Modes.SetGameMode<CampaignGameMode>() : Modes.SetGameMode<SandboxGameMode>();
        var controller = WinConditionPanels.Build();
        mode.InjectDefaultConditions();
        EnterPlacement(mode);
        Frames(2);
        Assert.Equal([red], Lines(controller.m_redWinCons!));
        // In the campaign the blue panel object itself is switched off, and a null expectation
        // skips reading its lines.
        Assert.Equal(!campaign, controller.m_blueWinConditions!.ActiveSelf);
        if (blue != null) Assert.Equal([blue], Lines(controller.m_blueWinCons!));
    }

    [Fact]
    public void Swapping_the_colours_rebuilds_both_panels_on_the_next_frame_and_placement_keeps_the_lines_until_the_armies_stand()
    {
        var mode = Modes.SetGameMode<SandboxGameMode>();
        var controller = WinConditionPanels.Build();
        mode.InjectDefaultConditions();
        EnterPlacement(mode);
        Frames(2);
        var setting = Settings.GetSetting(WinCondition.FLIP_COLORS)!;
        setting.currentValue = 1;
        setting.SaveValue();
        Frames(1);
        // The panel still belongs to the red side; with the swap at 1 that side is named and
        // coloured as Blue.
        Assert.Equal(["<color=#FFFFFF><color=#B1C5FF>Blue <color=#FFFFFF>Team"], Lines(controller.m_redWinCons!));
        Assert.Equal(["<color=#FFFFFF><color=#EE6E66>Red <color=#FFFFFF>Team"], Lines(controller.m_blueWinCons!));

        // Back in placement the panel waits for the armies: a rebuild asked for meanwhile keeps the old lines.
        AddUnit(TeamSide.Red);
        AddUnit(TeamSide.Blue);
        Assert.True(mode.TryStartBattle());
        mode.ExitBattle();
        setting.currentValue = 0;
        setting.SaveValue();
        Frames(1);
        // The setting is already 0, yet the swapped line remains because the placement sequence
        // has not finished.
        Assert.Equal(["<color=#FFFFFF><color=#B1C5FF>Blue <color=#FFFFFF>Team"], Lines(controller.m_redWinCons!));
        Assert.True(FramesUntil(() => mode.EnterPlacementStateSequencer!.IsRunning == false, 120) < 120);
        Frames(1);
        Assert.Equal(["<color=#FFFFFF><color=#EE6E66>Red <color=#FFFFFF>Team"], Lines(controller.m_redWinCons!));
    }

    /// <summary>
    /// Lines already marked for destruction are skipped, since a rebuild can leave them alive
    /// beside their replacements. The text sits on the first child of each line.
    /// </summary>
    private static string[] Lines(WinConditionObjectivesUI panel) =>
        [.. panel.ShownConditions.Where(o => o.IsAlive && !o.IsDestroyRequested).Select(o => o.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value)];
}
