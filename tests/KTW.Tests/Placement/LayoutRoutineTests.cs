/*
 * Covers the routine that Brush.PlaceLayout starts: a delay, then one unit a frame, then the
 * callback. Frames moves it forward, and between frames the tests read the layouts, the spawned
 * units and IsRunningPlacementRoutine. Layouts for both teams can run side by side, and the brush
 * counts as placing until the last one ends. Other tests watch what such layouts share: the
 * capacity of the update batches and the number of garbage collections.
 */
using System.Numerics;
using Engine.Maths;
using ORV.KTW;
using ORV.KTW.Placement;
using Xunit;

namespace KTW.Tests.Placement;

public class LayoutRoutineTests : PlacementFixture
{
    private UnitData Brawler => Type("unit_brawler");

    /// <summary>
    /// Spaces the records 2 apart along z so that they do not share a spot; callers pick the team's
    /// side by the sign of x.
    /// </summary>
    private MapLayoutUnit[] Row(float x, int count, float rotation = MapLayoutUnit.DEFAULT_ROTATION) =>
        [.. Enumerable.Range(0, count).Select(i => new MapLayoutUnit(Brawler, new Vector3(x, 0f, 2f * i), false, rotation))];

    /// <summary>
    /// DEFAULT_ROTATION stands for the team's own facing, 90 for red and 270 for blue. A yaw of 0
    /// is a real value and is kept, not taken as unset.
    /// </summary>
    [Theory]
    [InlineData(TeamSide.Red, MapLayoutUnit.DEFAULT_ROTATION, 90f)]
    [InlineData(TeamSide.Blue, MapLayoutUnit.DEFAULT_ROTATION, 270f)]
    [InlineData(TeamSide.Red, 45f, 45f)]
    [InlineData(TeamSide.Blue, 0f, 0f)]
    public void A_record_faces_its_own_yaw_or_its_teams_default(TeamSide team, float rotation, float yaw)
    {
        Brush.PlaceLayout(Row(team == TeamSide.Red ? -5f : 5f, 1, rotation), team, null);
        Frames(20);
        var unit = Assert.Single(Placing.Spawned);
        Assert.Equal(team, unit.Team);
        float placed = QuaternionMath.ToEuler(unit.Transform.Rotation).Y;
        // DeltaAngle compares round the circle, so a placed yaw read back as -90 still matches
        // 270.
        Assert.True(MathF.Abs(MathX.DeltaAngle(placed, yaw)) < 0.5f, $"yaw {placed}, expected {yaw}");
        // The layout stores the yaw that was worked out, not the default marker.
        Assert.Equal(yaw, Layouts.GetLayout(team)[0].Rotation, 0.5f);
    }

    [Fact]
    public void A_record_whose_position_is_not_a_number_is_left_out_with_one_error()
    {
        var records = Row(-5f, 3);
        // The bad record is the middle one, so the test also shows that the routine carries on to
        // the record after it.
        records[1].m_position = new Vector3(float.NaN, 0f, 0f);
        using var log = Engine.Diagnostics.Log.Captured();
        Brush.PlaceLayout(records, TeamSide.Red, null);
        Frames(20);
        Assert.Equal(2, Red.Count);
        Assert.Single(log.Errors, e => e.StartsWith("Refused to place", StringComparison.Ordinal));
        // The budget counts up what was spent here, so the refused record must not be charged: two
        // prices, not three.
        Assert.Equal(2 * Brawler.UnitCost, Budget.GetBudget(TeamSide.Red));
        Assert.All(Placing.Spawned, u => Assert.True(float.IsFinite(u.Hip!.Position.X)));
    }

    [Fact]
    public void An_empty_layout_still_waits_before_its_callback()
    {
        bool done = false;
        var routine = Brush.PlaceLayout([], TeamSide.Red, () => done = true);
        // Eight frames are still inside the wait and twelve are past its end, so the test does not
        // depend on the exact length.
        Frames(8);
        Assert.False(done);
        Assert.True(Brush.IsRunningPlacementRoutine);
        Frames(4);
        Assert.True(done);
        Assert.True(routine.IsFinished);
        Assert.False(Brush.IsRunningPlacementRoutine);
    }

    [Fact]
    public void The_brush_is_placing_until_the_longer_of_two_layouts_has_finished()
    {
        var done = new List<TeamSide>();
        Brush.PlaceLayout(Row(-5f, 6), TeamSide.Red, () => done.Add(TeamSide.Red));
        Brush.PlaceLayout(Row(5f, 2), TeamSide.Blue, () => done.Add(TeamSide.Blue));
        // Both loops share this counter, so a routine that never ends fails the assertions instead
        // of hanging the test.
        int frames = 0;
        while (done.Count == 0 && frames++ < 100) Frames(1);
        Assert.Equal([TeamSide.Blue], done);
        Assert.True(Brush.IsRunningPlacementRoutine);
        Assert.True(Red.Count < 6);
        while (done.Count < 2 && frames++ < 100) Frames(1);
        Assert.False(Brush.IsRunningPlacementRoutine);
        Assert.Equal((6, 2), (Red.Count, Blue.Count));
    }

    [Fact]
    public void Two_layouts_placed_together_make_room_in_the_batches_once_for_all_their_units_and_no_more_when_placed_again()
    {
        var capacities = new List<(int Update, int Fixed)>();
        void PlaceBoth()
        {
            Brush.PlaceLayout(Row(-5f, 24), TeamSide.Red, null);
            Brush.PlaceLayout(Row(5f, 24), TeamSide.Blue, null);
            for (int frames = 0; Brush.IsRunningPlacementRoutine && frames < 200; frames++)
            {
                Frames(1);
                var now = (Batch.UpdateCapacity, Batch.FixedUpdateCapacity);
                // Only changes are recorded. This needs an entry to compare with, which is why the
                // starting capacities are added before the first call.
                if (capacities[^1] != now) capacities.Add(now);
            }
        }

        // Members already there, so the layouts' own take the batches past their first arrays.
        var filler = new Engine.Scene.SceneObject("filler").AddComponent<Filler>();
        Frames(1);
        // Registering one component again and again fills the batches without building hundreds of
        // objects.
        for (int i = 1; i < 900; i++) Batch.RegisterBatched(filler);
        capacities.Add((Batch.UpdateCapacity, Batch.FixedUpdateCapacity));
        PlaceBoth();
        Assert.Equal((24, 24), (Red.Count, Blue.Count));
        Assert.True(Batch.FixedUpdateCount > 1200, $"{Batch.FixedUpdateCount} members");
        // The first entry is the starting size and the second the single growth; growing step by
        // step, or once per layout, would add more.
        Assert.Equal(2, capacities.Count);

        // Placed again while the last units wait for their paced destroys: the room they leave is enough.
        using (Loop.GatherPacedDestroys())
        {
            Layouts.ClearLayout(TeamSide.Red, true);
            Layouts.ClearLayout(TeamSide.Blue, true);
            // ToList takes a snapshot, so the loop is not disturbed if removing a unit changes the
            // spawned list.
            foreach (var unit in Placing.Spawned.Where(u => u.IsAlive).ToList()) Brush.RemoveUnit(unit, unit.Team, true);
        }

        PlaceBoth();
        Frames(60);
        Assert.Equal(2, capacities.Count);
        Assert.Equal((24, 24), (Red.Count, Blue.Count));
    }

    private sealed class Filler : ORV.KTW.Batching.BatchedMonobehaviour
    {
        public override void BatchedUpdate()
        {
        }

        public override void BatchedFixedUpdate()
        {
        }
    }

    [Fact]
    public void A_stopped_layout_no_longer_counts_as_placing()
    {
        var routine = Brush.PlaceLayout(Row(-5f, 4), TeamSide.Red, null);
        Frames(12);
        Modes.StopAllRoutines();
        Assert.True(routine.IsFinished);
        // A routine stopped from outside must drop out of the count as well, or the brush would
        // report placing for ever.
        Assert.False(Brush.IsRunningPlacementRoutine);
    }

    [Fact]
    public void Layout_units_go_one_a_frame_paying_for_each_and_never_checking_the_limit()
    {
        // The limit is half the number of records, so reaching four units shows that it was not
        // applied.
        SetLimit(2);
        Brush.PlaceLayout(Row(-5f, 4), TeamSide.Red, null);
        Frames(10);
        // Only the difference over the next frame matters, so the exact length of the start delay
        // is not fixed here.
        int before = Red.Count;
        Frames(1);
        Assert.Equal(before + 1, Red.Count);
        Frames(5);
        Assert.Equal(4, Red.Count);
        Assert.Equal(4 * Brawler.UnitCost, Budget.GetBudget(TeamSide.Red));
    }

    /// <summary>
    /// With 0 bytes each placing frame collects. The layouts of 5 and 3 overlap and so take 5
    /// placing frames, which with the one at the start makes 6. With long.MaxValue the threshold is
    /// never reached and only the starting one remains.
    /// </summary>
    [Theory]
    [InlineData(0L, 6)]
    [InlineData(long.MaxValue, 1)]
    public void Two_layouts_placed_at_once_collect_once_before_placing_then_at_most_once_a_frame_only_in_frames_that_placed(long bytesPerCollection, int collections)
    {
        var pacer = new CountingPacer(bytesPerCollection);
        Brush.CollectionPacer = pacer;
        Brush.PlaceLayout(Row(-5f, 5), TeamSide.Red, null);
        // Started before any frame runs, so both layouts share the same start and must share its
        // one collection.
        Brush.PlaceLayout(Row(5f, 3), TeamSide.Blue, null);
        var perFrame = new List<(int Placed, int Collected)>();
        for (int i = 0; i < 30; i++)
        {
            int placed = Placing.Spawned.Count, collected = pacer.Collections;
            Frames(1);
            perFrame.Add((Placing.Spawned.Count - placed, pacer.Collections - collected));
        }

        Assert.Equal((5, 3), (Red.Count, Blue.Count));
        Assert.Equal((0, 1), perFrame[0]); // the first frame of the start delay, whatever was allocated
        Assert.All(perFrame.Skip(1), f => Assert.True(f.Collected <= (f.Placed > 0 ? 1 : 0), $"{f.Collected} collections in a frame that placed {f.Placed}"));
        Assert.Equal(collections, pacer.Collections);
    }

    private sealed class CountingPacer(long bytesPerCollection) : PlacementCollectionPacer(bytesPerCollection)
    {
        public int Collections { get; private set; }

        /// <summary>
        /// Counts instead of collecting, while the decision when to collect stays with the base
        /// class being tested.
        /// </summary>
        protected override void Collect() => Collections++;
    }
}
