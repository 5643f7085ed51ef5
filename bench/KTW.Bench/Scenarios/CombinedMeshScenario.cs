using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Presentation;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// A block of identical units standing in view, drawn as built and then with every worn item's meshes swapped for the
/// mesh cache's optimised copies (SetCombinedMesh). Headless it prints the draw batches (mesh, sub-mesh and material
/// runs) of both; in a window (--window) the GPU mesh draw calls of both, instanced and one object at a time.
/// </summary>
[Scenario("meshes", "--units N (100) identical --type TYPE standing in view, drawn as built and with every item's optimised mesh; prints batches, and with --window the draw calls of both, instanced and not")]
public sealed class CombinedMeshScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        int units = args.GetInt("units", 100);
        string typeName = args.Get("type", "unit_medieval_swordsman");
        var h = new AttackHarness(args.Seed);
        var type = AttackHarness.LoadType(typeName);
        int side = (int)MathF.Ceiling(MathF.Sqrt(units));
        var spawned = new List<Unit>();
        for (int i = 0; i < units; i++)
            spawned.Add(h.Spawn(type, new Vector3((i % side - (side - 1) * 0.5f) * 1.6f, 0f, (i / side) * 1.6f), 180f, TeamSide.Red));
        h.Body.Run(0.5f);
        var camera = new SceneObject("Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        camera.Transform.Position = new Vector3(0f, side * 1.4f, -side * 1.3f);
        camera.Transform.Rotation = QuaternionMath.LookRotation(new Vector3(0f, 0.8f, side * 0.7f) - camera.Transform.Position);
        var cam = camera.AddComponent<Camera>();
        new SceneObject("Sun").AddComponent<DirectionalLight>().Transform.Rotation = QuaternionMath.LookRotation(new Vector3(-0.4f, -1f, 0.5f));

        var items = spawned.SelectMany(u => u.SceneObject.GetComponentsInChildren<CharacterItem>()).ToList();
        figures.Set("scenario", "meshes");
        figures.Set("units", units);
        figures.Set("type", typeName);
        figures.Set("items", items.Count);
        figures.Set("batches_plain", Batches(h.Body.Loop, cam));
        var (plainInstanced, plainEach) = args.Window ? (Calls(args, h.Body.Loop, true), Calls(args, h.Body.Loop, false)) : (-1, -1);

        foreach (var item in items) item.SetCombinedMesh(false);
        figures.Set("optimized_meshes", MeshInstanceManager.Instance.OptimizedCount);
        figures.Set("batches_combined", Batches(h.Body.Loop, cam));
        if (!args.Window) return;
        figures.Set("draw_calls_instanced_plain", plainInstanced);
        figures.Set("draw_calls_instanced_combined", Calls(args, h.Body.Loop, true));
        figures.Set("draw_calls_each_plain", plainEach);
        figures.Set("draw_calls_each_combined", Calls(args, h.Body.Loop, false));
    }

    private static int Batches(PlayerLoop loop, Camera camera)
    {
        var visible = new DrawList();
        RenderWorld.For(loop).Collect(camera, visible, new DrawList());
        return visible.BatchCount;
    }

    /// <summary>The mesh draw calls of the last of a few frames in a window (the shadow pass included).</summary>
    private static int Calls(ScenarioArgs args, PlayerLoop loop, bool instancing)
    {
        var host = new RaylibHost(new RaylibHostOptions
        {
            Title = "meshes",
            Frames = args.GetInt("frames", 10),
            ScreenshotPath = args.Screenshot is { } shot ? Path.ChangeExtension(shot, null) + (instancing ? "-instanced" : "-each") + ".png" : null,
            Instancing = instancing,
        });
        int calls = 0;
        var probe = new Probe(() => calls = host.Renderer?.MeshDrawCalls ?? 0);
        loop.AddFrameSystem(probe);
        host.Run(loop);
        loop.RemoveFrameSystem(probe);
        return calls;
    }

    private sealed class Probe(Action action) : IFrameSystem
    {
        public void Update() => action();
    }
}
