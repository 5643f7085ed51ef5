using System.Numerics;
using Engine.App;
using Engine.Frame;
using Engine.Input;

namespace Engine.Tests.Rendering;

public sealed class InputAndHostTests
{
    [Fact]
    public void Keys_and_buttons_report_presses_and_releases_for_one_frame()
    {
        InputDevices.ResetForTests();
        var k = InputDevices.Keyboard;
        var m = InputDevices.Mouse;
        k.Press(Key.W);
        m.SetButton(MouseButton.Left, true);
        m.MoveTo(new Vector2(10f, 20f));
        m.Scroll(1f);
        Assert.True(k.IsDown(Key.W) && k.WasPressed(Key.W) && !k.WasReleased(Key.W));
        Assert.True(m.IsDown(MouseButton.Left) && m.WasPressed(MouseButton.Left));
        Assert.Equal(1f, m.Wheel);

        InputDevices.NextFrame();
        Assert.True(k.IsDown(Key.W) && !k.WasPressed(Key.W));
        Assert.Equal(0f, m.Wheel);
        Assert.Equal(Vector2.Zero, m.Delta);
        Assert.Equal(new Vector2(10f, 20f), m.Position);

        k.Release(Key.W);
        k.Press(Key.W);
        Assert.True(k.IsDown(Key.W) && k.WasPressed(Key.W) && k.WasReleased(Key.W));
        k.ReleaseAll();
        Assert.False(k.IsDown(Key.W));
        Assert.False(k.IsDown((Key)9999));
    }

    [Theory]
    [InlineData(5, -1, 5)]
    [InlineData(5, 2, 2)]
    [InlineData(0, -1, 0)]
    public void Headless_host_runs_its_frames_then_quits_in_order(int frames, int quitAfter, int expected)
    {
        Application.ResetForTests();
        var loop = new PlayerLoop();
        var order = new List<string>();
        int seen = 0;
        loop.AddFrameSystem(new Counter(() =>
        {
            order.Add("frame");
            if (++seen == quitAfter) Application.Quit();
        }));
        Application.Quitting += () => order.Add("quit");
        var host = new HeadlessHost(frames, 0.02f);
        host.Run(loop);
        Assert.Equal(expected, host.FramesRun);
        Assert.Equal([.. Enumerable.Repeat("frame", expected), "quit"], order);
        Assert.Equal(expected, loop.Time.FrameCount);
        Application.ResetForTests();
    }

    private sealed class Counter(Action tick) : IFrameSystem
    {
        public void Update() => tick();
    }
}
