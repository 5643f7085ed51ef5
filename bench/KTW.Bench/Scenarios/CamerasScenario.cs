using System.Diagnostics;
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.AI;
using ORV.KTW.AI.Maps;
using ORV.KTW.Cameras;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// The free camera flown around a 50 against 50 battle on the walled map (or --map NAME): into the long wall, turning, looking up and
/// down, rising, sinking and strafing, with a blast shake every second. Headless it flies a fixed script and times
/// every camera hook; with --window the rig reads the real keyboard and mouse (for the window scripts).
/// </summary>
[Scenario("cameras", "the free camera flown around a 50 v 50 battle on StoneFold (--map NAME --frames N --window --screenshot FILE --blast-every S --red/--blue TYPE:COUNT --grab: start facing a blue unit)")]
public sealed class CamerasScenario : IScenario
{
    public const float STEP = 0.02f;
    public const int WARM_UP = 50;

    private static readonly Vector3 Start = new(0f, 4f, -25f);

    public void Run(ScenarioArgs args, Figures figures)
    {
        var red = BattleArmy.Parse(args.Get("red", "unit_medieval_swordsman:50"));
        var blue = BattleArmy.Parse(args.Get("blue", "unit_medieval_swordsman:50"));
        string map = args.Get("map", BattleMap.WALLED_FIELD);
        var battle = new BattleRun(red, blue, map, args.Seed);
        var start = Start + Vector3.UnitY * (ORV.KTW.Game.MapGround.Current?.HeightAt(Start.X, Start.Z) ?? 0f);
        var rig = new CameraTimedRig().Create(start, QuaternionMath.Euler(8f, 0f, 0f), Vector3.Zero, 45f);
        var controller = rig.GetComponent<CameraPlacementController>()!;
        battle.Loop.RunFrame(STEP);
        // The game scene's own rig gives way to the measured one.
        var rigs = new List<CameraPlacementController>();
        foreach (var scene in battle.Loop.Scenes.LoadedScenes) scene.FindObjectsOfType(rigs);
        foreach (var other in rigs)
            if (other != controller) battle.Loop.DestroyImmediate(other.SceneObject);
        battle.Loop.RunFrame(STEP);
        if (MainCam.instance == null) rig.GetComponentInChildren<Camera>()!.SceneObject.AddComponent<MainCam>();
        ScreenShake.Instance = rig.GetComponentInChildren<ScreenShake>();
        Console.WriteLine($"rigs in the scene: {rigs.Count} (the measured one kept)");
        // The scene's grab hand took the removed rig's camera: a new one takes the measured rig's.
        var hands = new List<CamGrab>();
        foreach (var scene in battle.Loop.Scenes.LoadedScenes) scene.FindObjectsOfType(hands);
        foreach (var hand in hands) battle.Loop.DestroyImmediate(hand.SceneObject);
        new CameraTimedHand().Create();
        controller.EnterFreeLook();
        if (args.Has("grab")) ParkAtUnit(battle, rig);
        try
        {
            if (args.Window || args.Screenshot != null) Show(args, battle.Loop);
            else Fly(args, figures, battle, rig);
        }
        finally
        {
            battle.End();
        }
    }

    /// <summary>For the grab hand: the camera four units from the nearest blue unit's body, at its height, facing it.</summary>
    private static void ParkAtUnit(BattleRun battle, SceneObject rig)
    {
        var from = rig.Transform.Position;
        Vector3? nearest = null;
        foreach (var unit in battle.Team.GetTeamUnits(TeamSide.Blue))
        {
            var body = unit.data?.mainRig?.Position;
            if (body is { } b && (nearest == null || Vector3.Distance(b, from) < Vector3.Distance(nearest.Value, from))) nearest = b;
        }

        if (nearest is not { } target) return;
        var flat = new Vector3(from.X - target.X, 0f, from.Z - target.Z);
        var eye = target + VectorMath.Normalize(flat) * 4f + Vector3.UnitY * 0.3f;
        rig.Transform.SetPositionAndRotation(eye, QuaternionMath.LookRotation(target - eye));
        rig.GetComponent<MouseLook>()!.SetRotationToCurrent();
        rig.GetComponent<CameraMovementCollision>()!.Teleported();
        Console.WriteLine($"parked at {eye} facing a blue unit at {target}");
    }

    private static void Show(ScenarioArgs args, PlayerLoop loop)
    {
        // A blast beside the camera every few seconds of real time, so the shake can be seen.
        float every = args.GetFloat("blast-every", 0f);
        if (every > 0f)
        {
            float next = every;
            var random = new RandomSource(args.Seed);
            loop.FrameStarting += () =>
            {
                if (Time.UnscaledNow < next || ScreenShake.Instance is not { } shake || !shake.IsAlive) return;
                next = Time.UnscaledNow + every;
                shake.AddForce(random.OnUnitSphere * 8f, shake.Transform.Position + random.OnUnitSphere * 4f);
            };
        }

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = QuaternionMath.LookRotation(new Vector3(-0.4f, -1f, 0.5f));
        sun.AddComponent<DirectionalLight>().ShadowDistance = 60f;
        new RaylibHost(new RaylibHostOptions
        {
            Title = "Cameras",
            Frames = args.GetInt("frames", args.Screenshot != null ? 60 : 100_000),
            ScreenshotPath = args.Screenshot,
            FrameCap = 60,
        }).Run(loop);
    }

    /// <summary>The scripted flight: what is held in each stretch of frames.</summary>
    private static void Script(int frame, ref CameraInput input)
    {
        input = new CameraInput { IsKeyboard = true };
        switch (frame)
        {
            case < 100: input.Move = new Vector2(0f, 1f); break; // forward into the long wall
            case < 150: input.LookHeld = true; input.Look = new Vector2(1.8f, 0f); break; // a quarter turn right
            case < 250: input.Move = new Vector2(0f, 1f); input.Faster = frame > 200; break;
            case < 300: input.LookHeld = true; input.Look = new Vector2(0f, frame < 275 ? 1.2f : -2.4f); break; // up, then down
            case < 400: input.Move = new Vector2(0f, 1f); input.MoveVertical = 1f; break; // rise
            case < 500: input.Move = new Vector2(1f, 0f); input.MoveVertical = -1f; break; // strafe and sink to the floor
        }
    }

    private static void Fly(ScenarioArgs args, Figures figures, BattleRun battle, SceneObject rig)
    {
        int frames = args.GetInt("frames", 600);
        var input = new ScriptInput();
        rig.GetComponent<PlayerCamera>()!.Actions = input;
        var collision = rig.GetComponent<CameraMovementCollision>()!;
        var lens = rig.GetComponentInChildren<Camera>()!.Transform;
        var boxes = new List<BoxCollider>();
        foreach (var scene in battle.Loop.Scenes.LoadedScenes) scene.FindObjectsOfType(boxes);
        boxes.RemoveAll(c => c.SceneObject.Layer != MapLayers.OBSTACLE);

        float clearance = float.MaxValue;
        float lowest = float.MaxValue, nearest = float.MaxValue, maxTurn = 0f, maxStep = 0f;
        bool finite = true;
        long quietBytes = 0;
        var lastPos = rig.Transform.Position;
        var lastRot = lens.Rotation;
        var random = new RandomSource(args.Seed);
        var wall = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            Script(f, ref input.Next);
            if (f % 50 == 25 && ScreenShake.Instance is { } shake)
                shake.AddForce(random.OnUnitSphere * 6f, rig.Transform.Position + random.OnUnitSphere * 5f);
            if (f == WARM_UP) CameraTimedRig.Reset();
            long bytesBefore = CameraTimedRig.Bytes;
            int impactsBefore = collision.ImpactsPlayed;
            battle.Loop.RunFrame(STEP);
            // An impact plays a sound, and the sound player allocates for it: counted apart from the camera's own.
            if (f >= WARM_UP && collision.ImpactsPlayed == impactsBefore) quietBytes += CameraTimedRig.Bytes - bytesBefore;

            var p = rig.Transform.Position;
            finite &= float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(lens.Rotation.W);
            lowest = MathF.Min(lowest, p.Y);
            clearance = MathF.Min(clearance, p.Y - (ORV.KTW.Game.MapGround.Current?.HeightAt(p.X, p.Z) ?? 0f));
            foreach (var o in boxes) nearest = MathF.Min(nearest, Vector3.Distance(o.ClosestPoint(p), p));
            maxStep = MathF.Max(maxStep, Vector3.Distance(p, lastPos));
            maxTurn = MathF.Max(maxTurn, QuaternionMath.Angle(lastRot, lens.Rotation));
            lastPos = p;
            lastRot = lens.Rotation;
        }

        int measured = Math.Max(1, frames - WARM_UP);
        figures.Set("scenario", "cameras");
        figures.Set("map", battle.Map);
        figures.Set("frames", frames);
        figures.Set("camera_ms_per_frame", Math.Round(CameraTimedRig.Ticks * 1000.0 / Stopwatch.Frequency / measured, 4));
        figures.Set("camera_bytes_per_frame", CameraTimedRig.Bytes / measured);
        figures.Set("camera_bytes_without_impacts", quietBytes);
        figures.Set("frame_ms", Math.Round(wall.Elapsed.TotalMilliseconds / frames, 2));
        figures.Set("lowest_height", Math.Round(lowest, 3));
        figures.Set("lowest_clearance", Math.Round(clearance, 3));
        figures.Set("nearest_obstacle", Math.Round(nearest, 3));
        figures.Set("impacts", collision.ImpactsPlayed);
        figures.Set("max_step", Math.Round(maxStep, 3));
        figures.Set("max_turn_deg", Math.Round(maxTurn, 2));
        figures.Set("finite", finite);
    }

    private sealed class ScriptInput : ICameraInputSource
    {
        public CameraInput Next;

        public void Read(ref CameraInput input) => input = Next;
    }
}
