using Engine.Maths;
using System.Numerics;
using Engine.App;
using Engine.Frame;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// A lit, shadowed test scene: ground, coloured primitives, a line ribbon, particles, a blob shadow and a grid of
/// instanced boxes (--objects N). In a window it reports frames per second.
/// </summary>
[Scenario("render-smoke", "lit ground, primitives, shadows, ribbon, particles, --objects N instanced boxes, --depth-texture renders the scene's depth for soft particles")]
public sealed class RenderSmoke : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        Application.ResetForTests();
        var loop = new PlayerLoop();
        int objects = args.GetInt("objects", 1000);
        int frames = args.GetInt("frames", args.Window ? 120 : 60);
        Build(objects, args.Has("debug"), args.Has("depth-texture"));
        var world = RenderWorld.For(loop);
        figures.Set("objects", objects);
        figures.Set("renderers", world.Renderers.Count);
        if (!args.Window)
        {
            var headless = new HeadlessHost(frames);
            headless.Run(loop);
            figures.Set("frames", headless.FramesRun);
            figures.Set("particles", world.ParticleSystems[0].Count);
            return;
        }

        var host = new RaylibHost(new RaylibHostOptions
        {
            Title = "render smoke",
            Frames = frames,
            ScreenshotPath = args.Screenshot,
            FrameCap = args.GetInt("fps-cap", 1000),
            Instancing = !args.Has("no-instancing"),
        });
        int calls = 0;
        bool instancing = false;
        loop.AddFrameSystem(new Probe(() =>
        {
            if (host.Renderer == null) return;
            calls = host.Renderer.MeshDrawCalls;
            instancing = host.Renderer.InstancingActive;
        }));
        host.Run(loop);
        figures.Set("frames", host.FramesRun);
        figures.Set("seconds", host.Seconds);
        figures.Set("fps", host.FramesRun / Math.Max(1e-6, host.Seconds));
        figures.Set("mesh_draw_calls", calls);
        figures.Set("instancing", instancing);
        figures.Set("depth_texture", args.Has("depth-texture"));
    }

    private static void Build(int objects, bool debug, bool depthTexture)
    {
        var cam = new SceneObject("Camera") { Tag = Engine.Rendering.Camera.MAIN_CAMERA_TAG };
        cam.Transform.Position = new Vector3(0f, 9f, -18f);
        cam.Transform.Rotation = LookRotation(new Vector3(0f, 0.5f, 0f) - cam.Transform.Position);
        cam.AddComponent<Engine.Rendering.Camera>().DepthTextureMode = depthTexture ? DepthTextureMode.Depth : DepthTextureMode.None;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = LookRotation(new Vector3(-0.4f, -1f, 0.6f));
        sun.AddComponent<DirectionalLight>().ShadowDistance = 25f;

        var heights = new float[81, 81];
        for (int x = 0; x < 81; x++)
            for (int z = 0; z < 81; z++)
                heights[x, z] = x > 60 ? (x - 60) * 0.15f : 0f;
        Add("Ground", Primitives.Ground(heights, 0.75f, 0.75f), new Material("Ground", new Color(0.36f, 0.55f, 0.3f)), Vector3.Zero, castShadows: false);

        Add("RightBox", Primitives.Box(new Vector3(1.5f)), new Material("Red", new Color(0.85f, 0.15f, 0.12f)), new Vector3(5f, 0.75f, 0f));
        Add("LeftBox", Primitives.Box(new Vector3(1.5f)), new Material("Blue", new Color(0.15f, 0.3f, 0.9f)), new Vector3(-5f, 0.75f, 0f));
        Add("FarSphere", Primitives.Sphere(1f), new Material("Yellow", new Color(0.95f, 0.8f, 0.2f)), new Vector3(0f, 1f, 5f));
        Add("Capsule", Primitives.Capsule(0.5f, 2f), new Material("White"), new Vector3(2f, 1f, -3f));
        Add("Cylinder", Primitives.Cylinder(0.6f, 1.2f, color: new Color(1f, 0.6f, 0.2f)), new Material("VertexColoured"), new Vector3(-2f, 0.6f, -3f));
        Add("Glow", Primitives.Sphere(0.4f), new Material("Glow", new Color(0.2f, 1f, 0.9f), Material.UNLIT), new Vector3(-3.5f, 0.4f, -5f));

        var floating = Add("Floating", Primitives.Sphere(0.6f), new Material("Purple", new Color(0.6f, 0.3f, 0.8f)), new Vector3(0f, 2f, -6f), castShadows: false);
        floating.AddComponent<BlobShadow>().Radius = 0.8f;

        var line = new SceneObject("Ribbon").AddComponent<LineRenderer>();
        var points = new Vector3[24];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(-6f + i * 0.5f, 3.5f + MathF.Sin(i * 0.5f), 2f);
        line.SetPositions(points);
        line.StartWidth = 0.35f;
        line.EndWidth = 0.05f;
        line.StartColor = new Color(1f, 0.2f, 0.1f);
        line.EndColor = new Color(1f, 0.9f, 0.2f, 0.3f);

        var fx = new SceneObject("Sparks");
        fx.Transform.Position = new Vector3(3f, 0.2f, 3f);
        fx.Transform.Rotation = LookRotation(Vector3.UnitY);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.MaxParticles = 400;
        ps.RateOverTime = 80f;
        ps.StartSpeed = 5f;
        ps.StartLifetime = 1.6f;
        ps.GravityModifier = 0.6f;
        ps.StartSize = 0.25f;
        ps.EndSize = 0.05f;
        ps.StartColor = new Color(1f, 0.85f, 0.3f);
        ps.EndColor = new Color(1f, 0.2f, 0.1f, 0f);

        var marker = new SceneObject("Marker").AddComponent<Billboard>();
        marker.Transform.Position = new Vector3(-5f, 3f, 0f);
        marker.Size = new Vector2(0.8f, 0.8f);
        marker.Color = new Color(0.2f, 0.4f, 1f, 0.8f);

        var crowdMesh = Primitives.Box(new Vector3(0.3f, 0.6f, 0.3f));
        var crowdMaterial = new Material("Crowd", new Color(0.8f, 0.8f, 0.75f));
        int side = (int)MathF.Ceiling(MathF.Sqrt(objects));
        for (int i = 0; i < objects; i++)
        {
            float x = -14f + 28f * (i % side) / Math.Max(1, side - 1);
            float z = 8f + 12f * (i / side) / Math.Max(1, side - 1);
            Add("Crowd", crowdMesh, crowdMaterial, new Vector3(x, 0.3f, z));
        }

        if (debug)
        {
            DebugDraw.Enabled = true;
            new SceneObject("Gizmos").AddComponent<Gizmos>();
        }
    }

    private static SceneObject Add(string name, Mesh mesh, Material material, Vector3 position, bool castShadows = true)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = castShadows;
        return obj;
    }

    private static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var up = MathF.Abs(f.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, right);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private sealed class Probe(Action action) : IFrameSystem
    {
        public void Update() => action();
    }

    private sealed class Gizmos : Component
    {
        protected override void Update()
        {
            DebugDraw.WireBox(new Vector3(5f, 0.75f, 0f), new Vector3(1.6f), Quaternion.Identity, Color.Green);
            DebugDraw.WireSphere(new Vector3(0f, 1f, 5f), 1.05f, Color.Green);
            DebugDraw.WireCapsule(new Vector3(2f, 0.5f, -3f), new Vector3(2f, 1.5f, -3f), 0.55f, Color.Green);
        }
    }
}
