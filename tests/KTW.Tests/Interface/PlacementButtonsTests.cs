/*
 * Drives the unit row's two page arrows with simulated clicks and a faction tab through its
 * select, deselect and pop calls. The constructor builds one row with a back and a forward arrow
 * that share it, and Fill adds units and runs frames before a test presses anything. Outcomes are
 * read from the row's far left index and from the arrows' disabled, shown and coloured states. The
 * tab test builds its own canvas and switches TimeScale between 0 and 1 to tell real time from
 * game time.
 */
using System.Numerics;
using Engine.UI;
using ORV.KTW;
using ORV.KTW.Interface;

namespace KTW.Tests.Interface;

/// <summary>The unit row's page arrows and a faction tab's lift, on a small screen of their own.</summary>
public sealed class PlacementButtonsTests : InterfaceFixture
{
    private readonly UILayoutGroup _row;
    private readonly NextUnitButton _back;
    private readonly NextUnitButton _forward;

    public PlacementButtonsTests()
    {
        var canvas = UIBuild.Canvas("screen", 0);
        _row = UnitRow(canvas, 1400f);
        _row.elementsShown = NextUnitButton.PAGE;
        _back = Arrow(canvas, false);
        _forward = Arrow(canvas, true);
        // The canvas is switched on last, when the row and both arrows already hold their
        // references.
        canvas.SetActive(true);
    }

    private NextUnitButton Arrow(Engine.Scene.SceneObject canvas, bool forward)
    {
        var frame = UIBuild.Panel(canvas, forward ? "Next" : "Previous", Engine.Maths.Color.White);
        frame.RectTransform.Place(new Vector2(forward ? 0.95f : 0.05f, 0.5f), Vector2.Zero, new Vector2(80f, 180f));
        var arrow = UIBuild.Label(frame.SceneObject, "Arrow", "", 40f);
        var button = frame.SceneObject.AddComponent<NextUnitButton>();
        button.m_highlight = frame;
        // This flag gives the paging direction: true moves towards the end of the list, false
        // towards its start.
        button.m_increament = forward;
        button.m_layoutGroup = _row;
        button.m_arrow = arrow;
        return button;
    }

    private void Fill(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var unit = new UnitData { Name = "unit " + i };
            unit.m_entity.m_name = "unit " + i;
            _row.AddElement(new UnitButtonData(unit, null, true));
        }

        // Added units need frames to be laid out before the arrows can be clicked or checked.
        for (int i = 0; i < 3; i++) Frame();
    }

    private void Press(NextUnitButton b) => Click(CentreOf(b));

    /// <summary>
    /// The far left index stops at units minus seven: with 20 units, one click gives 7 and a second
    /// gives 13 rather than 14. Back is usable once that index is above 0, forward while it is
    /// below the limit, and the arrows are shown only when there are more than seven units.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 0, false, false, false)]
    [InlineData(7, 1, 0, false, false, false)]
    [InlineData(10, 1, 3, true, false, true)]
    [InlineData(20, 1, 7, true, true, true)]
    [InlineData(20, 2, 13, true, false, true)]
    public void A_page_click_moves_by_seven_as_far_as_the_row_allows(int units, int clicks, int farLeft, bool backUsable, bool forwardUsable, bool arrowsShown)
    {
        Fill(units);
        Assert.True(_back.disabled && _back.ShouldBeDisabled);
        for (int i = 0; i < clicks; i++) Press(_forward);
        for (int i = 0; i < 60; i++) Frame();

        Assert.Equal(farLeft, _row.m_farLeftIndex);
        Assert.Equal(Math.Min(units, NextUnitButton.PAGE), _row.Transform.ChildCount);
        Assert.Equal((backUsable, forwardUsable), (!_back.disabled, !_forward.disabled));
        Assert.Equal((arrowsShown, arrowsShown), (_back.m_arrow!.Enabled, _forward.m_arrow!.Enabled));
        var grey = UIStyleManager.GetStyle().m_DisabledColor;
        // Only the red channel is compared, to two decimals, which takes for granted that the
        // style's normal and disabled colours differ in red.
        Assert.Equal(forwardUsable ? UIStyleManager.GetStyle().m_TextColor.R : grey.R, _forward.m_arrow.Color.R, 2);
    }

    [Fact]
    public void A_picked_tab_rises_in_real_time_a_pop_falls_after_seven_tenths_of_game_time()
    {
        var canvas = UIBuild.Canvas("tabs", 1);
        var hit = UIBuild.Panel(canvas, "Tab", Engine.Maths.Color.Clear);
        var tab = UIBuild.Panel(hit.SceneObject, "Visible", Engine.Maths.Color.White);
        var mover = hit.SceneObject.AddComponent<FactionButtonMover>();
        mover.m_RectTransform = tab.RectTransform;
        var button = hit.SceneObject.AddComponent<FactionButton>();
        button.m_highlight = tab;
        canvas.SetActive(true);
        Frame();

        // With game time stopped, the rise and the fall below can finish only if they run on real
        // time.
        Engine.Frame.Time.TimeScale = 0f;
        button.PointerSelect();
        for (int i = 0; i < 15; i++) Frame();
        Assert.Equal(mover.m_Factor, mover.Lift, 3);
        button.Deselect();
        for (int i = 0; i < 15; i++) Frame();
        Assert.Equal(0f, mover.Lift, 3);

        Engine.Frame.Time.TimeScale = 1f;
        button.PopFactionTab();
        for (int i = 0; i < 20; i++) Frame();
        // The second pop comes after 20 frames, about 0.4 s. After 25 more the first pop is 0.9 s
        // old, beyond its 0.7 s wait, but the second only 0.5 s, so a tab that is still up proves
        // the restart.
        button.PopFactionTab();
        for (int i = 0; i < 25; i++) Frame();
        Assert.True(mover.IsUp, "the second pop restarted the wait");
        for (int i = 0; i < 25; i++) Frame();
        Assert.False(mover.IsUp);
    }
}
