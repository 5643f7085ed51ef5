/*
 * Clicks through the whitelist screen as a player would and checks the whitelist, the
 * notifications and the look of the buttons together. A queued mouse press travels through the
 * event system to a button, which notifies the manager; the open screen answers by toggling the
 * whitelist for its chosen side and redrawing. The constructor opens the screen and records the
 * clicks, so a test starts with a laid-out screen. Some tests skip the mouse and call the screen
 * or its editor directly.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using KTW.Tests.Interface;
using ORV.KTW;
using ORV.KTW.Interface;

namespace KTW.Tests.Sandbox;

/// <summary>The sandbox's whitelist screen clicked through the real event system, over the game's own factions.</summary>
public sealed class SandboxWhitelistTests : InterfaceFixture
{
    private readonly UISandboxWhitelist _screen;
    private readonly SandboxUIManager _manager;
    private readonly List<DatabaseID> _unitClicks = [];
    private readonly List<DatabaseID> _factionClicks = [];

    public SandboxWhitelistTests()
    {
        // The game's data types are registered before the screen is built, because its tabs and
        // buttons are filled from the factions.
        GameDataTypes.RegisterAll();
        _manager = SandboxUIManager.Ensure();
        _manager.UnitWhitelistClickAction += _unitClicks.Add;
        _manager.FactionWhitelistClickAction += _factionClicks.Add;
        _screen = UISandboxWhitelist.BuildScreen(10);
        _screen.SceneObject.SetActive(true);
        Step();
        _screen.Open();
        // Several frames with layout passes let the buttons take their final places; a click is
        // aimed at a button's centre and would miss otherwise.
        for (int i = 0; i < 6; i++) Step();
    }

    private SandboxUnitWhitelist Whitelist => _manager.Whitelist;

    /// <summary>
    /// Looked up anew on each call, so a test gets the button shown now and not one from before a
    /// redraw. The index is the position in the group, not a unit identifier.
    /// </summary>
    private UnitButton UnitButtonAt(int index) => _screen.editor!.unitLayoutGroup!.m_spawnedElements![index].gameObject.GetComponent<UnitButton>()!;

    private FactionButton TabAt(int index) => _screen.editor!.factionLayoutGroup!.GetFactionButton(index)!;

    /// <summary>A frame with the layout pass the window's renderer runs before it draws.</summary>
    private void Step()
    {
        Frame();
        UISystem.ForCurrentLoop().LayoutAll();
    }

    private void Press(Component target, MouseButton button)
    {
        var at = CentreOf(target);
        // Press and release are queued at the same point, so they make a click and not a drag; the
        // steps afterwards let the click be handled and the screen redraw.
        InputDevices.Mouse.QueueButton(button, true, at);
        InputDevices.Mouse.QueueButton(button, false, at);
        InputDevices.NextFrame();
        for (int i = 0; i < 5; i++) Step();
    }

    [Theory]
    [InlineData(MouseButton.Left)]
    [InlineData(MouseButton.Right)]
    public void A_click_on_a_unit_refuses_it_for_the_chosen_side_only_and_a_second_click_allows_it_again(MouseButton button)
    {
        Assert.Equal(SandboxUIMode.SelectionMode, SandboxUIManager.UIMode);
        // The identifier is kept rather than the button, so the same unit can be found again after
        // the click has redrawn the group. No side was chosen, so the screen works on Red.
        var unit = UnitButtonAt(2).UnitID;
        Press(UnitButtonAt(2), button);
        Assert.Equal([unit], _unitClicks);
        Assert.Empty(_factionClicks);
        Assert.False(Whitelist.IsAllowed(TeamSide.Red, unit));
        Assert.True(Whitelist.IsAllowed(TeamSide.Blue, unit));
        Assert.False(_screen.editor!.unitLayoutGroup!.GetUnitButton(unit)!.Unlocked);

        Press(_screen.editor.unitLayoutGroup.GetUnitButton(unit)!, button);
        Assert.True(Whitelist.IsAllowed(TeamSide.Red, unit));
        Assert.True(_screen.editor.unitLayoutGroup.GetUnitButton(unit)!.Unlocked);
    }

    [Fact]
    public void A_right_click_on_a_tab_toggles_the_whole_faction_and_a_left_click_only_shows_it()
    {
        // Blue is chosen so that the test doesn't rest on the side the screen starts with; Red
        // must stay untouched throughout.
        _screen.SetSide(TeamSide.Blue);
        var tab = TabAt(1);
        var faction = tab.Faction!;
        // A left click is navigation only: the tab becomes the selected one, but nothing is
        // notified and no unit changes.
        Press(tab, MouseButton.Left);
        Assert.Empty(_factionClicks);
        Assert.Equal(1, _screen.editor!.m_lastSelectedFaction);
        Assert.All(faction.Units, u => Assert.True(Whitelist.IsAllowed(TeamSide.Blue, u!.Entity.GUID)));

        Press(TabAt(1), MouseButton.Right);
        // The faction is announced once as a whole; its units raise no clicks of their own
        // although they are all refused.
        Assert.Equal([faction.Entity.GUID], _factionClicks);
        Assert.Empty(_unitClicks);
        Assert.All(faction.Units, u => Assert.False(Whitelist.IsAllowed(TeamSide.Blue, u!.Entity.GUID)));
        Assert.All(faction.Units, u => Assert.True(Whitelist.IsAllowed(TeamSide.Red, u!.Entity.GUID)));
        Assert.False(TabAt(1).Unlocked);
        Assert.True(TabAt(0).Unlocked);

        // One unit back on the list: the next faction toggle allows every unit rather than refusing the one left.
        Whitelist.Toggle(TeamSide.Blue, faction.Units[0]!.Entity.GUID);
        Press(TabAt(1), MouseButton.Right);
        Assert.All(faction.Units, u => Assert.True(Whitelist.IsAllowed(TeamSide.Blue, u!.Entity.GUID)));
    }

    [Fact]
    public void Allow_all_restores_only_the_chosen_side_and_closing_returns_to_placement_mode()
    {
        var unit = UnitButtonAt(0).UnitID;
        // The unit is refused on both sides first, so that AllowAll can be seen to restore Red and
        // leave Blue as it was.
        Whitelist.Toggle(TeamSide.Red, unit);
        Whitelist.Toggle(TeamSide.Blue, unit);
        _screen.AllowAll();
        Assert.True(Whitelist.IsAllowed(TeamSide.Red, unit));
        Assert.False(Whitelist.IsAllowed(TeamSide.Blue, unit));
        _screen.Close();
        Assert.Equal(SandboxUIMode.PlacementMode, SandboxUIManager.UIMode);
        // Closed, the screen no longer answers the buttons' notifications.
        _manager.DoOnWhitelistClickAction(unit);
        Assert.False(Whitelist.IsAllowed(TeamSide.Blue, unit));
    }

    [Fact]
    public void Locked_epic_units_are_not_offered()
    {
        var epic = _screen.editor!.m_UnitFactions.First(f => f.IsEpic);
        _screen.editor.RedrawFactionUnits(epic);
        Frame();
        // The list may be null when nothing was spawned, which counts as empty here.
        Assert.Empty(_screen.editor.unitLayoutGroup!.m_spawnedElements ?? []);
        Assert.False(_screen.editor.m_ComingSoon!.ActiveSelf);
    }

    [Fact]
    public void Pressing_the_shown_tab_again_changes_nothing_and_keyboard_input_releases_the_last_tab()
    {
        var editor = _screen.editor!;
        var tab = TabAt(2);
        Assert.True(editor.SelectFaction(tab.FactionID, tab));
        for (int i = 0; i < 3; i++) Step();
        // A copy is taken, because comparing the list with itself would pass even if it had been
        // refilled.
        var shown = editor.m_unitIDs.ToList();
        Assert.False(editor.SelectFaction(tab.FactionID, tab));
        // The repeat is tried with the tab held from before and with the one now on screen;
        // selection is refused for both.
        Assert.False(editor.SelectFaction(TabAt(2).FactionID, TabAt(2)));
        Assert.Equal(shown, editor.m_unitIDs);
        Assert.Equal(2, editor.m_lastSelectedFaction);

        var current = TabAt(2);
        // The flag is set by hand to see who clears it: a change to the controller leaves it, a
        // change to the keyboard resets it and hides the tooltip.
        current.overrideSelection = true;
        editor.OnInputChanged(InputType.Controller);
        Assert.True(current.overrideSelection);
        editor.OnInputChanged(InputType.Keyboard);
        Assert.False(current.overrideSelection);
        Assert.False(current.Tooltip!.Enabled);
    }
}
