using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Shows a running battle loop in the window from a fixed eye, under the sun, until its frames run out (or its
/// screenshot is taken); returns what the window kept. --frozen holds the battle still while the window runs.
/// </summary>
public static class BattleView
{
    /// <summary>Game seconds a frozen window's frame counts.</summary>
    private const float FROZEN_FRAME_SECONDS = 1e-6f;

    public static BattleWindowFigures Show(ScenarioArgs args, PlayerLoop loop, string title, Vector3 eye, Vector3 target)
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cam.Transform.Position = eye;
        cam.Transform.Rotation = QuaternionMath.LookRotation(target - eye);
        // As the game's cameras do: effects fade into the scene's depth.
        cam.AddComponent<Camera>().DepthTextureMode = DepthTextureMode.Depth;
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = QuaternionMath.LookRotation(new Vector3(-0.4f, -1f, 0.5f));
        sun.AddComponent<DirectionalLight>().ShadowDistance = 60f;
        var host = new RaylibHost(new RaylibHostOptions
        {
            Title = title,
            Frames = args.GetInt("frames", args.Screenshot != null ? 3 : 3000),
            ScreenshotPath = args.Screenshot,
            FrameCap = 50,
            PresentLater = !args.Has("present-at-once"),
            DrawBesideSteps = !args.Has("draw-after-steps"),
        });
        // Frozen, a frame counts next to no time and no step runs: the window's frame is its drawing and the frame's own
        // code, timed apart from the physics (the time scale would not do: the battle's time controller sets it each frame).
        if (args.Has("frozen")) loop.Time.MaximumDeltaTime = FROZEN_FRAME_SECONDS;
        var clock = new SceneObject("Processor clock").AddComponent<WindowProcessorClock>();
        host.Run(loop);
        return BattleWindowFigures.Of(host, clock.SecondsPerFrame());
    }
}
