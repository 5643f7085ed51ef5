/*
 * Runs PathSearch directly on node indices and holds its results against the Dijkstra in
 * NavigationFixture. A reachable goal must give a complete path of the same cost; an unreachable
 * one must give a partial path that ends at the reachable node nearest the goal in a straight
 * line. Pathfinder serves here only to create the path object that Search fills in, so no queue,
 * tick or callback takes part.
 */
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public sealed class PathSearchTests
{
    private static NavigationPath Run(GridGraph graph, int start, int goal)
    {
        var pathfinder = new Pathfinder(graph);
        var path = pathfinder.CreatePath(graph.GetNodePosition(start), graph.GetNodePosition(goal), null);
        // Search works from the two node indices and writes its result into the path, which is
        // then returned.
        new PathSearch(graph).Search(start, goal, path);
        return path;
    }

    /// <summary>
    /// PathModifierTests reads these maps as well, so each needs both an S and a G. In the first
    /// map the way past the wall is the last row, z = 4. In the third the path must pass the first
    /// wall at the bottom row and the second at the top row.
    /// </summary>
    public static TheoryData<string, string[]> Maps => new()
    {
        {
            "wall with a gap at the top",
            [
                "S...#....",
                "....#....",
                "....#...G",
                "....#....",
                ".........",
            ]
        },
        {
            "u-shaped trap between the ends",
            [
                ".........",
                ".#######.",
                ".#..G..#.",
                ".#.....#.",
                ".##...##.",
                ".........",
                "....S....",
            ]
        },
        {
            "staggered walls",
            [
                "S.#......",
                "..#..#...",
                "..#..#...",
                ".....#..G",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_reachable_goal_gives_a_cheapest_complete_path_that_never_enters_a_blocked_cell(string name, string[] rows)
    {
        var graph = NavigationFixture.Build(rows);
        int start = graph.GetNodeAt(NavigationFixture.Find(rows, 'S'));
        int goal = graph.GetNodeAt(NavigationFixture.Find(rows, 'G'));

        var path = Run(graph, start, goal);

        Assert.True(path.CompleteState == PathCompleteState.Complete, name);
        Assert.Equal(start, path.NodePath[0]);
        Assert.Equal(goal, path.NodePath[^1]);
        NavigationFixture.AssertStaysOnWalkable(graph, path.VectorPath);
        // Costs are compared and not node lists, because several routes can be equally cheap.
        Assert.Equal(NavigationFixture.Dijkstra(graph, start)[goal], NavigationFixture.NodePathCost(graph, path.NodePath), 3);
        // No modifiers run here, so each node contributes one point.
        Assert.Equal(path.NodePath.Count, path.VectorPath.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void On_random_maps_paths_cost_what_an_exhaustive_search_finds_or_end_nearest_the_goal(int seed)
    {
        // The seed fixes both the map and the pairs of ends drawn below.
        var random = new Random(seed);
        var rows = new string[24];
        for (int z = 0; z < rows.Length; z++)
            rows[z] = new string(Enumerable.Range(0, 24).Select(_ => random.NextDouble() < 0.3 ? '#' : '.').ToArray());
        var graph = NavigationFixture.Build(rows);
        var walkable = Enumerable.Range(0, graph.NodeCount).Where(graph.IsWalkable).ToArray();
        // One search and one path object serve all twenty rounds, so whatever a round leaves
        // behind must not affect the next.
        var search = new PathSearch(graph);
        var path = new Pathfinder(graph).CreatePath(default, default, null);

        for (int i = 0; i < 20; i++)
        {
            // Both ends may fall on the same cell; its cost is 0, so a complete path is expected
            // there too.
            int start = walkable[random.Next(walkable.Length)], goal = walkable[random.Next(walkable.Length)];
            var costs = NavigationFixture.Dijkstra(graph, start);

            search.Search(start, goal, path);

            NavigationFixture.AssertStaysOnWalkable(graph, path.VectorPath);
            Assert.Equal(start, path.NodePath[0]);
            // A finite cost means that Dijkstra reached the goal; infinity means that walls cut it
            // off from the start.
            if (float.IsFinite(costs[goal]))
            {
                Assert.Equal(PathCompleteState.Complete, path.CompleteState);
                Assert.Equal(costs[goal], NavigationFixture.NodePathCost(graph, path.NodePath), 3);
            }
            else
            {
                Assert.Equal(PathCompleteState.Partial, path.CompleteState);
                // The start itself has cost 0, so there is at least one candidate. Several nodes
                // can be equally near, which is why distances are compared and not nodes.
                long nearest = Enumerable.Range(0, graph.NodeCount).Where(n => float.IsFinite(costs[n])).Min(n => DistanceSq(graph, n, goal));
                Assert.Equal(nearest, DistanceSq(graph, path.NodePath[^1], goal));
            }
        }
    }

    /// <summary>
    /// Squared distance in cells, kept in whole numbers so that equal distances compare as equal
    /// without rounding.
    /// </summary>
    private static long DistanceSq(GridGraph graph, int a, int b)
    {
        long dx = graph.NodeX(a) - graph.NodeX(b), dz = graph.NodeZ(a) - graph.NodeZ(b);
        return dx * dx + dz * dz;
    }

    [Fact]
    public void An_enclosed_goal_gives_a_partial_path_to_the_reachable_cell_nearest_to_it()
    {
        // G counts as floor, so the goal is itself walkable but closed in on all eight sides.
        string[] rows =
        [
            "S........",
            ".........",
            "....###..",
            "....#G#..",
            "....###..",
        ];
        var graph = NavigationFixture.Build(rows);

        var path = Run(graph, graph.GetNodeAt(NavigationFixture.Find(rows, 'S')), graph.GetNodeAt(NavigationFixture.Find(rows, 'G')));

        Assert.True(path.IsPartial);
        Assert.False(path.HasError);
        // Three cells lie two cells from the goal; the cheapest of them to reach wins.
        Assert.Equal(graph.NodeIndex(3, 3), path.NodePath[^1]);
        NavigationFixture.AssertStaysOnWalkable(graph, path.VectorPath);
    }

    [Fact]
    public void Penalised_cells_are_avoided_when_a_detour_is_cheaper()
    {
        string[] rows =
        [
            "S...G",
            ".....",
            ".....",
        ];
        var graph = NavigationFixture.Build(rows);
        // Straight along the top row now costs 3 * (1 + 5) + 1 = 19. Dropping to the second row
        // takes two diagonal and two straight steps, about 4.83.
        for (int x = 1; x < 4; x++) graph.SetPenalty(graph.NodeIndex(x, 0), 5f);

        var path = Run(graph, graph.NodeIndex(0, 0), graph.NodeIndex(4, 0));

        // Only the two ends may lie in the penalised row.
        Assert.DoesNotContain(path.NodePath, n => graph.NodeZ(n) == 0 && n != path.NodePath[0] && n != path.NodePath[^1]);
        Assert.Equal(NavigationFixture.Dijkstra(graph, graph.NodeIndex(0, 0))[graph.NodeIndex(4, 0)], NavigationFixture.NodePathCost(graph, path.NodePath), 3);
    }
}
