/*
 * Shows the ragdoll figures in the engine's window and compares its frame rate with that of
 * RagdollsRawView. Show alternates the two windows and reports the medians. ShowEngine builds the
 * figures, gives each collider a mesh through AddMesh, sets up camera and sun, and lets the host
 * run the loop. Crowd extent, camera, light and mesh detail repeat the numbers used in the raw
 * view, so changing them on one side only would spoil the comparison.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// The ragdoll figures in a window: a mesh per collider, a lit ground, and the frame rate the window kept, then the
/// same frames drawn straight through raylib (<see cref="RagdollsRawView"/>) to compare with.
/// </summary>
public static class RagdollsView
{
    /// <summary>
    /// Alternates the engine's window and the raw one --rounds times (default 1), so that both see the same spells of
    /// load on a shared machine, and prints the median frame rate of each and their ratio.
    /// </summary>
    public static void Show(int count, ScenarioArgs args, Figures figures)
    {
        int rounds = Math.Max(1, args.GetInt("rounds", 1));
        var engine = new List<double>();
        var raw = new List<double>();
        int frames = 0;
        for (int round = 0; round < rounds; round++)
        {
            // Only the last round takes a picture, so the earlier ones run without that cost.
            string? shot = round == rounds - 1 ? args.Screenshot : null;
            engine.Add(ShowEngine(count, args, shot, out frames));
            // Strips the extension before adding the suffix: figures.png gives figures-raw.png.
            string? rawShot = shot == null ? null : Path.ChangeExtension(shot, null) + "-raw.png";
            // The raw window is asked for as many frames as the engine's window really ran, which
            // can be fewer than requested.
            raw.Add(RagdollsRawView.Show(count, frames, args.Seed, rawShot));
        }

        double fps = Median(engine), rawFps = Median(raw);
        figures.Set("units", count);
        figures.Set("window_frames", frames);
        figures.Set("window_rounds", rounds);
        figures.Set("window_fps", fps);
        figures.Set("raw_window_fps", rawFps);
        // Above 1 the raw window was faster: 120 against 80 frames a second gives 1.5.
        figures.Set("ratio", fps > 0 ? rawFps / fps : 0);
    }

    /// <summary>
    /// Sorts the caller's list in place and needs at least one value, which the minimum of one
    /// round ensures. An even count averages the middle two, so 50, 60, 70, 80 gives 65.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) * 0.5;
    }

    private static double ShowEngine(int count, ScenarioArgs args, string? screenshot, out int frames)
    {
        var loop = new PlayerLoop();
        PhysicsWorld.Get(loop).AllowSleeping = false;
        var roots = RagdollsScene.Build(count);
        // The ground made by the scene builder has only a collider, so a second object of the same
        // size makes it visible.
        var ground = new SceneObject("Ground View");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        float size = RagdollsFigure.GroundSize(count);
        groundRenderer.Mesh = Primitives.Plane(size, size, 16);
        groundRenderer.Material = new Material("Ground", new Color(0.42f, 0.58f, 0.32f));
        groundRenderer.CastShadows = false;

        var random = new RandomSource(args.Seed);
        // Shared by all figures, so colliders of equal kind and size use one mesh, while each
        // figure keeps its own material for its colour.
        var meshes = new Dictionary<(ColliderKind, Vector3), Mesh>();
        foreach (var root in roots)
        {
            var material = new Material("Figure", Color.HsvToRgb(random.Value, 0.55f, 0.9f));
            foreach (var collider in root.GetComponentsInChildren<Collider>()) AddMesh(collider, material, meshes);
        }

        float extent = MathF.Sqrt(count) * 1.2f + 4f;
        var camera = new SceneObject("Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        camera.Transform.Position = new Vector3(-extent * 0.9f, extent * 0.55f, -extent * 0.9f);
        // Looks from the camera towards a point one unit above the origin: target minus position.
        camera.Transform.Rotation = QuaternionMath.LookRotation(-camera.Transform.Position + new Vector3(0, 1f, 0));
        camera.AddComponent<Camera>().FieldOfView = 50f;
        var sun = new SceneObject("Sun");
        // The Z of this direction, like that of the camera position, has the opposite sign in the
        // raw view, which works in mirrored space.
        sun.Transform.Rotation = QuaternionMath.LookRotation(new Vector3(-0.35f, -1f, 0.55f));
        sun.AddComponent<DirectionalLight>().ShadowDistance = extent * 1.4f;
        DebugDraw.Enabled = args.Has("debug");

        var host = new RaylibHost(new RaylibHostOptions
        {
            Title = $"ragdolls {count}",
            Frames = args.GetInt("frames", 150),
            ScreenshotPath = screenshot,
            DrawBesideSteps = !args.Has("draw-after-steps"),
        });
        host.Run(loop);
        PhysicsWorld.Get(loop).Dispose();
        frames = host.FramesRun;
        return host.Seconds > 0 ? host.FramesRun / host.Seconds : 0;
    }

    /// <summary>
    /// Finds or builds the mesh that fits the collider and hangs it on a new child object with its
    /// own renderer.
    /// </summary>
    private static void AddMesh(Collider collider, Material material, Dictionary<(ColliderKind, Vector3), Mesh> meshes)
    {
        var view = collider.GetView();
        var key = (view.Kind, view.Dimensions);
        if (!meshes.TryGetValue(key, out var mesh))
        {
            mesh = view.Kind switch
            {
                ColliderKind.Box => Primitives.Box(view.Dimensions),
                ColliderKind.Sphere => Primitives.Sphere(view.Dimensions.X, 12, 8),
                ColliderKind.Capsule => Primitives.Capsule(view.Dimensions.X, view.Dimensions.Y, 12, 4),
                _ => null,
            };
            // Kinds other than box, sphere and capsule get no visual, and nothing is cached for
            // them.
            if (mesh == null) return;
            meshes[key] = mesh;
        }

        // The shape's pose relative to its object, so the mesh follows the body.
        var visual = collider.SceneObject.AddChild("Visual");
        visual.Transform.SetPositionAndRotation(view.Position, view.Rotation);
        var renderer = visual.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}
