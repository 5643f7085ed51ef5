using System.Diagnostics;
using System.Numerics;
using Engine.Frame;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Cameras;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// What the eyes cost a frame: heads with two eyes each, bobbing and turning on a grid, run by the scene's eye
/// manager, once with a camera over the middle of the grid (far eyes switched off) and once with none (all animated).
/// The figure is the time of the manager's frame alone.
/// </summary>
[Scenario("eyes", "runs --units N (500) heads with two eyes each for --frames F (600); prints eye_ms_per_frame with a camera over the grid and without one; --window shows heads close up (--storm: with storm bolts behind them; --particles: the particle effects in turn)")]
public sealed class EyesScenario : IScenario
{
    private const float FRAME = 1f / 60f;

    public void Run(ScenarioArgs args, Figures figures)
    {
        if (args.Window)
        {
            Show(args);
            return;
        }

        int units = args.GetInt("units", 500);
        int frames = args.GetInt("frames", 600);
        GameDataTypes.RegisterAll();
        // A short run first, so neither figure includes compiling the code.
        Measure(units, 60, camera: true);
        Measure(units, 60, camera: false);
        var (withoutCamera, _, _) = Measure(units, frames, camera: false);
        var (withCamera, enabled, eyes) = Measure(units, frames, camera: true);
        figures.Set("scenario", "eyes");
        figures.Set("units", units);
        figures.Set("eyes", eyes);
        figures.Set("frames", frames);
        figures.Set("eye_ms_per_frame", Math.Round(withCamera, 4));
        figures.Set("eyes_enabled_with_camera", enabled);
        figures.Set("eye_ms_per_frame_no_camera", Math.Round(withoutCamera, 4));
    }

    /// <summary>A row of heads close up: open eyes looking about as the heads bob, one blinking, one startled, one dead.</summary>
    private static void Show(ScenarioArgs args)
    {
        GameDataTypes.RegisterAll();
        var loop = new PlayerLoop();
        AnimEyesManager.instance = null;
        new SceneObject("AnimEyesManager").AddComponent<AnimEyesManager>();
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshRenderer>().Mesh = Primitives.Plane(20f, 20f);
        ground.GetComponent<MeshRenderer>()!.Material = new Material("Grass", new Engine.Maths.Color(0.45f, 0.62f, 0.35f, 1f));
        var skin = new Material("Skin", new Engine.Maths.Color(0.93f, 0.76f, 0.62f, 1f));
        var template = SceneObject.CreateDetached("Head");
        template.AddComponent<MeshRenderer>().Mesh = Primitives.Sphere(0.16f);
        template.GetComponent<MeshRenderer>()!.Material = skin;
        var spawner = template.AddComponent<EyeSpawner>();
        EyeTemplates.BuildFace(template.Transform, new Vector3(0f, 0.03f, 0.165f), new EyeData { spacing = 0.1f, size = 0.07f, pupilSize = 0.035f, white = "EyeWhite", pupil = "EyePupil" }, spawner);
        var heads = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            var head = loop.Instantiate(template, new Vector3((i - 2) * 0.45f, 1.6f, 0f), Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f));
            head.AddComponent<HeadBob>().phase = i;
            heads.Add(head);
        }

        loop.RunFrame(FRAME);
        var eyesOf = heads.Select(h => h.GetComponent<EyeSpawner>()!.spawnedEyes).ToList();
        foreach (var e in eyesOf[1]) e.StartBlink();
        foreach (var e in eyesOf[2]) AnimEyesManager.instance!.Startle(e, 1000f);
        foreach (var e in eyesOf[3]) e.Die();
        // Keep the blinking head closed for the picture.
        foreach (var e in eyesOf[1]) e.nextBlink = float.MaxValue;
        if (args.Has("storm")) Storm(loop, ground);
        if (args.Has("particles")) Particles(loop);
        BattleView.Show(args, loop, "eyes", new Vector3(0f, 1.75f, -1.9f), new Vector3(0f, 1.6f, 0f));
    }

    /// <summary>A storm cloud behind the heads striking the ground about five times a second, its bolts drawn by line effects.</summary>
    private static void Storm(PlayerLoop loop, SceneObject ground)
    {
        Engine.Physics.PhysicsWorld.Get(loop);
        ground.AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(20f, 0.02f, 20f) });
        var template = SceneObject.CreateDetached("Storm");
        var cloud = template.AddComponent<ORV.KTW.Combat.StormCloud>();
        cloud.interval = 0.2f;
        cloud.cloudRadius = 1.2f;
        cloud.stormHeight = 5f;
        cloud.t1 = template.AddChild("BoltStart").Transform;
        cloud.t2 = template.AddChild("BoltEnd").Transform;
        var bolt = template.AddChild("Bolt");
        var line = bolt.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.06f;
        line.StartColor = line.EndColor = new Engine.Maths.Color(0.85f, 0.9f, 1f, 1f);
        ORV.KTW.Presentation.LineEffectLooks.Bolt(bolt.AddComponent<ORV.KTW.Presentation.LineEffects>(), ORV.KTW.Combat.StormCloud.BOLT_SECONDS);
        loop.Instantiate(template, new Vector3(0f, 0f, 2.5f), Quaternion.Identity);
    }

    /// <summary>The particle player's effects in turn, one every half second on the ground behind the heads.</summary>
    private static void Particles(PlayerLoop loop)
    {
        var player = loop.Instantiate(ORV.KTW.Presentation.ParticleEffectCatalogue.BuildTemplate("ParticlePlayer")).GetComponent<ORV.KTW.Presentation.ParticlePlayer>()!;
        new SceneObject("Player").AddComponent<EffectCycle>().player = player;
    }

    /// <summary>Plays the blast, then each other effect by index, at spread points.</summary>
    private sealed class EffectCycle : Behaviour
    {
        public ORV.KTW.Presentation.ParticlePlayer? player;
        private float m_next;
        private int m_count;

        protected override void Update()
        {
            if (player == null || Time.Now < m_next) return;
            m_next = Time.Now + 0.5f;
            int index = m_count == 0 ? ORV.KTW.Presentation.ParticleEffectCatalogue.BLAST : m_count % ORV.KTW.Presentation.ParticleEffectCatalogue.Count;
            var at = new Vector3((m_count % 5 - 2) * 0.9f, 0.4f, 1.2f);
            player.PlayEffect(index, at, Vector3.UnitY, null);
            m_count++;
        }
    }

    /// <summary>Bobs and turns a head so the pupils have something to follow.</summary>
    private sealed class HeadBob : Behaviour
    {
        public float phase;

        protected override void Update()
        {
            float t = Time.Now + phase;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, 1.6f + 0.04f * MathF.Sin(t * 6f), p.Z);
            Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI + 0.35f * MathF.Sin(t * 2.2f), 0f, 0f);
        }
    }

    private static (double MsPerFrame, int Enabled, int Eyes) Measure(int units, int frames, bool camera)
    {
        var loop = new PlayerLoop();
        ORV.KTW.Units.AnimEyesManager.instance = null;
        var manager = new SceneObject("AnimEyesManager").AddComponent<AnimEyesManager>();
        // The scenario runs the manager itself, so the figure is the eyes' own work and nothing else of the frame.
        manager.Enabled = false;
        if (camera)
        {
            var cam = new SceneObject("Main Camera");
            cam.Transform.Position = new Vector3(0f, 12f, -10f);
            cam.Transform.Rotation = Engine.Maths.QuaternionMath.Euler(45f, 0f, 0f);
            cam.AddComponent<Camera>();
            cam.AddComponent<MainCam>();
        }

        var template = SceneObject.CreateDetached("Head");
        var spawner = template.AddComponent<EyeSpawner>();
        EyeTemplates.BuildFace(template.Transform, new Vector3(0f, 0f, 0.15f), new EyeData { spacing = 0.1f, size = 0.07f, pupilSize = 0.035f, white = "EyeWhite", pupil = "EyePupil" }, spawner);
        int side = (int)MathF.Ceiling(MathF.Sqrt(units));
        var heads = new Transform[units];
        for (int i = 0; i < units; i++)
        {
            var at = new Vector3((i % side - side * 0.5f) * 1.5f, 1.6f, (i / side - side * 0.5f) * 1.5f);
            heads[i] = loop.Instantiate(template, at, Quaternion.Identity).Transform;
        }

        loop.RunFrame(FRAME);
        var watch = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            float time = f * FRAME;
            for (int i = 0; i < heads.Length; i++)
            {
                var p = heads[i].Position;
                heads[i].Position = new Vector3(p.X, 1.6f + 0.05f * MathF.Sin(time * 7f + i), p.Z);
                heads[i].Rotation = Quaternion.CreateFromYawPitchRoll(0.4f * MathF.Sin(time * 2f + i * 0.3f), 0f, 0f);
            }

            loop.RunFrame(FRAME);
            watch.Start();
            manager.UpdateEyes();
            watch.Stop();
        }

        int enabled = manager.eyes.Count(e => e.Enabled);
        return (watch.Elapsed.TotalMilliseconds / frames, enabled, manager.eyes.Count);
    }
}
