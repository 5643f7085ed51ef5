using System.Numerics;
using KTW.Tests.Core;
using ORV.KTW.Bench.Scenarios;

namespace KTW.Tests.Campaign;

/// <summary>
/// The level checker's battles must not depend on how loaded the machine is: the game answers the path requests a
/// few milliseconds of a frame allow, which on a loaded machine was one a frame while the units asked three, so the
/// paths fell ever further behind and battles stood off until their time was up.
/// </summary>
public sealed class CampaignCheckPathTests : CoreFixture
{
    [Fact]
    public void A_checked_level_answers_every_path_request_in_the_frame_after_it_was_asked()
    {
        using var run = new LevelRun(singleThread: true);
        run.Load(0, 21);
        var paths = run.MapPathfinder();
        Assert.NotNull(paths);

        // Corner to corner across the map, far more searching than a few milliseconds hold on any machine.
        var graph = paths.Graph;
        var near = Walkable(graph, graph.Origin);
        var far = Walkable(graph, graph.Origin + new Vector3(graph.Width * graph.CellSize, 0f, graph.Depth * graph.CellSize));
        int answered = 0;
        const int REQUESTS = 300;
        for (int i = 0; i < REQUESTS; i++)
        {
            paths.Request(i % 2 == 0 ? near : far, i % 2 == 0 ? far : near, _ => answered++);
        }

        run.Frames(1);

        Assert.Equal(REQUESTS, answered);
        Assert.Equal(0, paths.PendingCount);
    }

    private static Vector3 Walkable(Engine.Navigation.GridGraph graph, Vector3 corner)
    {
        int node = graph.GetNearestWalkable(corner, 40f);
        Assert.True(node >= 0, "no walkable ground near a corner of the map");
        return graph.GetNodePosition(node);
    }
}
