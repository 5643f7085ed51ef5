/*
 * Checks how GridGraph turns probe answers into walkable cells, and how it then answers queries
 * about nearest cells, neighbours and blocked segments. The scanning tests set up a
 * HeightFieldProbe by hand and call Scan before they read a cell; the query tests draw a map as
 * text and get a scanned graph from NavigationFixture.Build. The expected numbers rest on cells
 * one metre wide, whose centres lie at half metres, so cell (3, 2) is centred on x = 3.5, z = 2.5.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public sealed class GridGraphTests
{
    [Theory]
    [InlineData(10f, true)]
    [InlineData(29f, true)]
    [InlineData(31f, false)]
    [InlineData(60f, false)]
    public void Ground_steeper_than_the_slope_limit_is_not_walkable(float rampDegrees, bool walkable)
    {
        // Height gained per metre along x. The plane y = x * rise has the same slope at each
        // point, so a single angle decides for the whole grid: 29 degrees gives about 0.554, 31
        // degrees about 0.601.
        float rise = MathF.Tan(rampDegrees * MathF.PI / 180f);
        var probe = new HeightFieldProbe((x, _) => x * rise, 6f, 6f);
        // The ramp has no boxes, so CheckCapsule returns false whatever clearance the settings
        // default to, and the slope alone decides.
        var graph = new GridGraph(new GridGraphSettings { Width = 6, Depth = 6, MaxSlope = 30f });
        graph.Scan(probe);

        for (int node = 0; node < graph.NodeCount; node++) Assert.Equal(walkable, graph.IsWalkable(node));
        // Checked for the refused ramps too: a cell that is too steep still keeps the ground
        // height found under its centre.
        Assert.Equal(3.5f * rise, graph.GetNodePosition(graph.NodeIndex(3, 2)).Y, 3);
    }

    // A wall face d metres from the centre of cell (0, 2); the cell fits the capsule only when d is at least the radius.
    [Theory]
    [InlineData(0.2f, 0.3f, false)]
    [InlineData(0.35f, 0.3f, true)]
    [InlineData(0.45f, 0.5f, false)]
    [InlineData(0.6f, 0.5f, true)]
    [InlineData(0.05f, 0f, true)]
    public void A_cell_too_close_to_an_obstacle_for_the_clearance_capsule_is_not_walkable(float distance, float radius, bool walkable)
    {
        // The wall starts the given distance past x = 0.5 and spans the whole depth, so the gap is
        // measured along x alone. At 0.2 with radius 0.3 the probe compares 0.04 < 0.09 and
        // blocks; at 0.35 it compares 0.1225 with 0.09 and lets the cell pass.
        var probe = HeightFieldProbe.Flat(5f, 5f).AddBox(new Vector3(0.5f + distance, 0f, 0f), new Vector3(5f, 2f, 5f));
        // With radius 0 the probe's strict comparison cannot be true, which is why a wall 0.05 m
        // away leaves the cell walkable in the last case.
        var graph = new GridGraph(new GridGraphSettings { Width = 5, Depth = 5, ClearanceRadius = radius, ClearanceHeight = radius > 0f ? 1.8f : 0f });
        graph.Scan(probe);

        Assert.Equal(walkable, graph.IsWalkable(graph.NodeIndex(0, 2)));
        // The centre of this cell lies under the box at each tested distance. The downward ray
        // lands on the box top, which is not ground, so the cell is blocked even with radius 0.
        Assert.False(graph.IsWalkable(graph.NodeIndex(3, 2)));
    }

    [Fact]
    public void Cells_without_ground_under_them_or_on_top_of_an_obstacle_are_not_walkable()
    {
        // Ground covers only x, z < 3; a low box (not ground) stands on cell (1, 1).
        var probe = HeightFieldProbe.Flat(3f, 3f).AddBox(new Vector3(1f, 0f, 1f), new Vector3(2f, 0.2f, 2f));
        // Clearance is switched off, so only the surface hit by the downward ray can decide.
        var graph = new GridGraph(new GridGraphSettings { Width = 5, Depth = 5, ClearanceRadius = 0f, ClearanceHeight = 0f });
        graph.Scan(probe);

        Assert.True(graph.IsWalkable(graph.NodeIndex(0, 0)));
        Assert.False(graph.IsWalkable(graph.NodeIndex(1, 1)));
        // The ray reports the higher surface, the box top at 0.2, and the grid stores that height
        // although the cell is refused.
        Assert.Equal(0.2f, graph.GetHeight(graph.NodeIndex(1, 1)), 4);
        Assert.False(graph.IsWalkable(graph.NodeIndex(4, 4)));
        // Centred on x = 3.5, z = 0.5: outside the ground along x only, while (4, 4) is outside
        // along both axes.
        Assert.False(graph.IsWalkable(graph.NodeIndex(3, 0)));
    }

    /// <summary>
    /// A solid 3 by 3 block that leaves a ring of walkable cells one cell wide.
    /// </summary>
    private static readonly string[] s_block =
    [
        ".....",
        ".###.",
        ".###.",
        ".###.",
        ".....",
    ];

    /// <summary>
    /// From (2.6, 2.5) the centre (4.5, 2.5) is 1.9 away and (0.5, 2.5) is 2.1, so cell (4, 2)
    /// wins. From (2.5, 2.7) the nearest centre is 1.8 away, so a limit of 4 finds it and a limit
    /// of 1.5 finds nothing. Points off the grid may still snap to it within the limit, and NaN
    /// finds nothing.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.7f, 4f, 0, 0)]
    [InlineData(2.6f, 2.5f, 4f, 4, 2)]
    [InlineData(2.5f, 2.7f, 4f, 2, 4)]
    [InlineData(2.5f, 2.7f, 1.5f, -1, -1)]
    [InlineData(-0.7f, 1.2f, 4f, 0, 1)]
    [InlineData(-10f, 0.5f, 4f, -1, -1)]
    [InlineData(-1000f, 2.5f, float.PositiveInfinity, 0, 2)]
    [InlineData(9f, 9.2f, 10f, 4, 4)]
    [InlineData(float.NaN, 0.5f, 4f, -1, -1)]
    public void Nearest_walkable_node_is_the_closest_walkable_cell_centre_within_the_distance(float x, float z, float maxDistance, int expectX, int expectZ)
    {
        var graph = NavigationFixture.Build(s_block);

        int node = graph.GetNearestWalkable(new Vector3(x, 0f, z), maxDistance);

        Assert.Equal(expectX < 0 ? -1 : graph.NodeIndex(expectX, expectZ), node);
    }

    /// <summary>
    /// Expected nodes are numbered row by row, z * 3 + x on these maps. In the first case the wall
    /// is node 5, so the diagonals 2 and 8 go with it. In the third the walls are themselves
    /// diagonals, and only they are lost.
    /// </summary>
    public static TheoryData<string[], int, int, int[]> NeighbourCases => new()
    {
        // A blocked cell beside a node removes the two diagonals next to it.
        { ["...", "..#", "..."], 1, 1, [0, 1, 3, 6, 7] },
        { ["...", "...", "..."], 1, 1, [0, 1, 2, 3, 5, 6, 7, 8] },
        { ["#..", "...", "..#"], 1, 1, [1, 2, 3, 5, 6, 7] },
        { ["...", ".#.", "..."], 0, 0, [1, 3] },
    };

    [Theory]
    [MemberData(nameof(NeighbourCases))]
    public void Neighbours_are_eight_connected_without_cutting_blocked_corners(string[] rows, int x, int z, int[] expected)
    {
        var graph = NavigationFixture.Build(rows);
        // A cell has at most eight neighbours, so eight slots are enough; only the first count
        // entries hold an answer.
        Span<int> buffer = stackalloc int[8];

        int count = graph.GetNeighbours(graph.NodeIndex(x, z), buffer);

        // Sorted first, so the test does not depend on the order in which neighbours are written.
        Assert.Equal(expected, buffer[..count].ToArray().Order().ToArray());
    }

    /// <summary>
    /// Two walls that touch only at the point (2, 2), which makes a gap of zero width between them.
    /// </summary>
    private static readonly string[] s_corner =
    [
        "....",
        ".#..",
        "..#.",
        "....",
    ];

    /// <summary>
    /// The segment from (1.5, 2.5) to (2.5, 1.5) joins two walkable cells but passes exactly
    /// through the shared corner (2, 2), so it counts as blocked. A segment that starts off the
    /// grid is blocked too, and one of zero length on a free cell is not.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 3.5f, 0.5f, false)]
    [InlineData(3.5f, 0.5f, 3.5f, 3.5f, false)]
    [InlineData(0.5f, 0.5f, 3.5f, 3.5f, true)]
    [InlineData(1.5f, 2.5f, 2.5f, 1.5f, true)]
    [InlineData(0.5f, 3.5f, 2.5f, 0.5f, true)]
    [InlineData(-1f, 0.5f, 1f, 0.5f, true)]
    [InlineData(0.5f, 1.5f, 0.5f, 1.5f, false)]
    public void Linecast_reports_any_blocked_cell_the_segment_touches_corners_included(float ax, float az, float bx, float bz, bool blocked)
    {
        var graph = NavigationFixture.Build(s_corner);

        Assert.Equal(blocked, graph.Linecast(new Vector3(ax, 0f, az), new Vector3(bx, 0f, bz)));
        // The answer must not depend on the direction in which the segment is walked.
        Assert.Equal(blocked, graph.Linecast(new Vector3(bx, 0f, bz), new Vector3(ax, 0f, az)));
    }

    /// <summary>
    /// Each entry spoils one aspect and leaves the rest at defaults. The 100,000 by 100,000 grid
    /// would need ten billion cells, more than an int index can number.
    /// </summary>
    public static TheoryData<GridGraphSettings> BadSettings => new()
    {
        new GridGraphSettings { CellSize = 0f },
        new GridGraphSettings { CellSize = float.NaN },
        new GridGraphSettings { Width = 0 },
        new GridGraphSettings { Width = 100_000, Depth = 100_000 },
        new GridGraphSettings { MaxSlope = 91f },
        new GridGraphSettings { ClearanceRadius = -1f },
    };

    /// <summary>
    /// Assert.Throws accepts only the exact type, so an exception class derived from
    /// ArgumentException would fail here.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Settings_out_of_range_are_refused(GridGraphSettings settings) =>
        Assert.Throws<ArgumentException>(() => new GridGraph(settings));
}
