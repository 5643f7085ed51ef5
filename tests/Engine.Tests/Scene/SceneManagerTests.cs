using Engine.Frame;
using Engine.Scene;
using Engine.Scenes;

namespace Engine.Tests.Scene;

public sealed class SceneManagerTests
{
    private sealed class Marker : Behaviour
    {
        public int Destroyed;

        protected override void OnDestroyed() => Destroyed++;
    }

    private static PlayerLoop LoopWithScenes(List<string> loaded)
    {
        var loop = new PlayerLoop();
        foreach (var name in new[] { "Menu", "Map", "Game" })
        {
            loop.Scenes.Register(name, s => new SceneObject(name + "Root").AddComponent<Marker>());
        }

        loop.Scenes.SceneLoaded += (s, mode) => loaded.Add($"{s.Name}:{mode}");
        return loop;
    }

    [Fact]
    public void Loads_complete_at_the_next_frame_boundary_in_request_order()
    {
        var loaded = new List<string>();
        var loop = LoopWithScenes(loaded);
        loop.Scenes.LoadScene("Map");
        loop.Scenes.LoadScene("Game", LoadSceneMode.Additive);
        Assert.Empty(loaded);

        loop.RunFrame(0.02f);
        Assert.Equal(["Map:Single", "Game:Additive"], loaded);
        Assert.Equal("Map", loop.Scenes.ActiveScene!.Name);
        Assert.Equal(2, loop.Scenes.LoadedScenes.Count);
        Assert.Equal("GameRoot", loop.Scenes.GetSceneByName("Game")!.Roots[0].Name);
    }

    [Fact]
    public void Finding_searches_the_loaded_scenes_in_load_order_and_sees_inactive_objects_only_when_asked()
    {
        var loop = LoopWithScenes([]);
        loop.Scenes.LoadScene("Map");
        loop.Scenes.LoadScene("Game", LoadSceneMode.Additive);
        loop.RunFrame(0.02f);
        var map = loop.Scenes.GetSceneByName("Map")!.Roots[0];
        var game = loop.Scenes.GetSceneByName("Game")!.Roots[0];
        Assert.Same(map.GetComponent<Marker>(), loop.Scenes.FindObjectOfType<Marker>());

        map.SetActive(false);
        Assert.Same(game.GetComponent<Marker>(), loop.Scenes.FindObjectOfType<Marker>());
        Assert.Same(map.GetComponent<Marker>(), loop.Scenes.FindObjectOfType<Marker>(true));
        game.SetActive(false);
        Assert.Null(loop.Scenes.FindObjectOfType<Marker>());
    }

    [Fact]
    public void A_single_load_destroys_the_old_scenes_but_keeps_persistent_objects()
    {
        var loaded = new List<string>();
        var loop = LoopWithScenes(loaded);
        loop.Scenes.LoadScene("Map");
        loop.RunFrame(0.02f);
        var mapMarker = loop.Scenes.ActiveScene!.Roots[0].GetComponent<Marker>()!;
        var kept = new SceneObject("kept");
        var keptMarker = kept.AddComponent<Marker>();
        loop.Scenes.DontDestroyOnLoad(kept);

        loop.Scenes.LoadScene("Menu");
        loop.RunFrame(0.02f);
        Assert.Equal(1, mapMarker.Destroyed);
        Assert.False(mapMarker.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.Equal(0, keptMarker.Destroyed);
        Assert.Same(loop.Scenes.Persistent, kept.Scene);
        Assert.Equal(["Menu"], loop.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void An_asynchronous_unload_finishes_later_and_can_be_waited_for()
    {
        var loaded = new List<string>();
        var loop = LoopWithScenes(loaded);
        loop.Scenes.LoadScene("Map");
        loop.Scenes.LoadScene("Game", LoadSceneMode.Additive);
        loop.RunFrame(0.02f);
        var host = new SceneObject("host").AddComponent<Marker>();
        var op = loop.Scenes.UnloadSceneAsync("Game");
        bool done = false;
        host.StartRoutine(WaitFor(op, () => done = true));
        Assert.False(op.IsDone);
        loop.RunFrame(0.02f);
        Assert.True(op.IsDone);
        Assert.True(done);
        Assert.Null(loop.Scenes.GetSceneByName("Game"));
    }

    [Fact]
    public void Destroyed_objects_are_skipped_by_look_ups()
    {
        var loop = new PlayerLoop();
        var root = new SceneObject("root");
        var a = root.AddChild("a");
        a.AddComponent<Marker>();
        var b = root.AddChild("b");
        var bm = b.AddComponent<Marker>();
        loop.Destroy(a);
        loop.RunFrame(0.02f);
        Assert.Same(bm, root.GetComponentInChildren<Marker>());
        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Null(root.Transform.Find("a"));
        Assert.Equal(1, root.Transform.ChildCount);
    }

    [Fact]
    public void Inactive_objects_are_found_only_when_asked_for()
    {
        _ = new PlayerLoop();
        var root = new SceneObject("root");
        var hidden = root.AddChild("hidden");
        var m = hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(m, root.GetComponentInChildren<Marker>(includeInactive: true));
    }

    private static System.Collections.IEnumerator WaitFor(AsyncOperation op, Action then)
    {
        yield return op;
        then();
    }
}
