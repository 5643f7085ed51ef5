using System.Numerics;
using Engine.Frame;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public sealed class LineRibbonTests
{
    [Fact]
    public void Ribbon_faces_the_viewer_with_width_and_colour_along_its_length()
    {
        _ = new PlayerLoop();
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(3, 0, 0), new Vector3(4, 0, 0)]);
        line.StartWidth = 1f;
        line.EndWidth = 0f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        var output = new RibbonVertex[8];
        // Seen from above: the ribbon lies flat in x-z, across the line along z.
        int n = line.BuildRibbon(new Vector3(2, 10, 0), output);
        Assert.Equal(8, n);
        float[] along = [0f, 0.25f, 0.75f, 1f];
        for (int i = 0; i < 4; i++)
        {
            var a = output[i * 2].Position;
            var b = output[i * 2 + 1].Position;
            Assert.Equal(1f - along[i], Vector3.Distance(a, b), 4);
            Assert.Equal(0f, a.Y, 5);
            Assert.Equal(0f, a.X - b.X, 5);
            Assert.Equal(Color.Lerp(Color.Red, Color.Blue, along[i]), output[i * 2].Color);
        }
    }

    [Fact]
    public void Fewer_than_two_points_make_no_ribbon_and_a_short_buffer_truncates()
    {
        _ = new PlayerLoop();
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero]);
        Assert.Equal(0, line.BuildRibbon(Vector3.UnitY, new RibbonVertex[4]));
        line.SetPositions([Vector3.Zero, Vector3.UnitX, 2 * Vector3.UnitX]);
        Assert.Equal(4, line.BuildRibbon(Vector3.UnitY, new RibbonVertex[5]));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.Zero));
    }
}
