using System.Diagnostics;
using System.Numerics;
using Engine.Data;
using Engine.Input;
using ORV.KTW.Interface;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// The input frame under load: every fourth frame two quick clicks, a key tap and a finger tap arrive between frames,
/// a gamepad stick is held and the game's player actions are read. Reports the cost and allocation of a frame and
/// whether every click was seen. Options: --frames F (measured frames, default 20000).
/// </summary>
[Scenario("input", "queued clicks, taps, keys and a stick through the devices and player actions: us_per_frame, bytes_per_frame, clicks seen")]
public sealed class InputScenario : IScenario
{
    private const int WARMUP_FRAMES = 2000;

    public void Run(ScenarioArgs args, Figures figures)
    {
        int frames = args.GetInt("frames", 20000);
        GameDataTypes.RegisterAll();
        InputDevices.ResetForTests();
        var actions = new GamePlayerActions();
        actions.ApplyDefaults(DataAssets.Loader.Load<DefaultInputBindings>(DefaultInputBindings.ASSET_NAME));
        foreach (var a in actions.Actions) a.ResetBindings();
        var pad = InputDevices.Gamepads[0];
        pad.Connected = true;
        int sent = 0, seen = 0, exits = 0;
        float moveSum = 0f;

        void Step(int f)
        {
            if (f % 4 == 0)
            {
                var at = new Vector2(f % 1280, f % 720);
                InputDevices.Mouse.QueueButton(MouseButton.Left, true, at);
                InputDevices.Mouse.QueueButton(MouseButton.Left, false, at);
                InputDevices.Mouse.QueueButton(MouseButton.Left, true, at);
                InputDevices.Mouse.QueueButton(MouseButton.Left, false, at);
                InputDevices.Keyboard.QueueKey(Key.Space, true);
                InputDevices.Keyboard.QueueKey(Key.Space, false);
                InputDevices.Touchscreen.QueueTouch(0, TouchPhase.Began, at);
                InputDevices.Touchscreen.QueueTouch(0, TouchPhase.Ended, at);
                sent += 2;
            }

            pad.SetAxis(GamepadAxis.LeftStickY, (f & 64) == 0 ? 0.8f : -0.8f);
            InputDevices.NextFrame();
            foreach (var p in InputDevices.Pointers)
            {
                if (p.Id == Mouse.LEFT_POINTER_ID && p.WasPressed) seen++;
            }

            if (actions.m_enterExitBattle.WasPressed) exits++;
            moveSum += actions.m_move.Y;
        }

        for (int f = 0; f < WARMUP_FRAMES; f++) Step(f);
        sent = seen = exits = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++) Step(f);
        // Let the last clicks drain.
        for (int f = 0; f < 8; f++) Step(1);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        figures.Set("frames", frames);
        figures.Set("us_per_frame", watch.Elapsed.TotalMilliseconds * 1000.0 / (frames + 8));
        figures.Set("bytes_per_frame", (double)bytes / (frames + 8));
        figures.Set("clicks_sent", sent);
        figures.Set("clicks_seen", seen);
        figures.Set("key_taps_seen", exits);
        figures.Set("move_sum", moveSum);
        actions.Destroy();
        InputDevices.ResetForTests();
    }
}
