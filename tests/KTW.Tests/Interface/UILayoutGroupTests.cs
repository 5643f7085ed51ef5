/*
 * Tests the scrolling unit row directly, without arrow buttons. Fill adds named units and runs
 * frames so that the row spawns its visible elements; the tests then move the row or edit its list
 * and compare the far left index, the shown names and the events raised. The row is built 1300
 * wide, which gives it six slots, and the expected numbers follow from that.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using ORV.KTW;
using ORV.KTW.Interface;

namespace KTW.Tests.Interface;

public sealed class UILayoutGroupTests : InterfaceFixture
{
    private readonly UILayoutGroup _row;

    public UILayoutGroupTests()
    {
        var canvas = UIBuild.Canvas("screen", 0);
        _row = UnitRow(canvas, 1300f);
        canvas.SetActive(true);
    }

    private void Fill(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var unit = new UnitData { Name = "unit " + i };
            unit.m_entity.m_name = "unit " + i;
            _row.AddElement(new UnitButtonData(unit, null, true));
        }

        Frame();
        Frame();
        Frame();
    }

    private List<string> Shown() => [.. _row.m_spawnedElements!.Select(e => e.gameObject.Name)];

    [Fact]
    public void A_move_forward_glides_the_next_entry_into_the_rightmost_slot_within_a_second_even_paused()
    {
        Fill(10);
        Assert.Equal(6, _row.m_posistions.Length);
        int redraws = 0, moves = 0;
        // The listeners are added after filling, so the counts belong to the move alone.
        _row.RedrawAction.AddListener(() => redraws++);
        _row.onUpdatedListPos.AddListener(() => moves++);
        var leaving = _row.m_spawnedElements![0].gameObject;
        Engine.Frame.Time.TimeScale = 0f;
        _row.MoveList(true, 1);
        Assert.Equal((1, 1), (redraws, moves));
        // The incoming element starts at x = 1000 and glides to the last slot from there.
        Assert.Equal(1000f, _row.m_spawnedElements[^1].gameObject.Transform.LocalPosition.X);
        // Slightly over a second of frames. By then the element that left must be destroyed,
        // bringing the child count back to six.
        for (int i = 0; i < 52; i++) Frame();
        Assert.Equal(6, _row.Transform.ChildCount);
        Assert.False(leaving.IsAlive);
        Assert.Equal("unit 6", _row.m_spawnedElements[^1].gameObject.Name);
        Assert.True(Vector3.Distance(_row.m_posistions[^1], _row.m_spawnedElements[^1].gameObject.Transform.LocalPosition) < 1f);
    }

    /// <summary>
    /// With six slots, 8 entries allow 8 - 6 = 2 of the 3 steps asked for, and 6 entries allow
    /// none.
    /// </summary>
    [Theory]
    [InlineData(8, 3, 2, "unit 2")]
    [InlineData(6, 1, 0, "unit 0")]
    [InlineData(10, 0, 0, "unit 0")]
    public void Moves_stop_at_the_end_of_the_list(int entries, int steps, int taken, string first)
    {
        Fill(entries);
        int moves = 0;
        _row.onUpdatedListPos.AddListener(() => moves++);
        _row.MoveList(true, steps);
        Assert.Equal(taken, _row.m_farLeftIndex);
        Assert.Equal(first, Shown()[0]);
        // The update event is raised for a move made in full, and also for one of zero steps. A
        // move cut short by the end of the list raises none.
        Assert.Equal(steps == 0 || taken == steps ? 1 : 0, moves);
        Assert.False(_row.CanMoveListMore(true) && taken < steps);
    }

    [Fact]
    public void A_removal_on_a_scrolled_row_rebuilds_from_the_first_entry_without_running_off_the_end()
    {
        Fill(8);
        _row.MoveList(true, 2);
        Assert.False(_row.CanMoveListMore(true));
        _row.m_elements.RemoveRange(5, 3);
        // The list is edited directly, so the row has to be told to rebuild. Five entries no
        // longer fill six slots, and the old far left index of 2 must go back to 0.
        _row.m_dirty = true;
        Frame();
        Frame();
        Assert.Equal(0, _row.m_farLeftIndex);
        Assert.Equal(5, _row.ShownCount);
        Assert.False(_row.CanMoveListMore(true));
        Assert.False(_row.CanMoveListMore(false));
        _row.MoveList(true, 1);
        Assert.Equal("unit 0", Shown()[0]);
        // Order matters here: the flag is read for the five remaining entries before Expanded
        // clears the row and refills it with eight.
        Assert.Equal((false, true), (_row.IsExpandedFaction, Expanded(8)));
    }

    private bool Expanded(int n)
    {
        _row.ClearElements();
        Fill(n);
        return _row.IsExpandedFaction;
    }
}
