using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The rectangles a kept interface picture is put back through: every drawn pixel inside one, none twice.</summary>
public sealed class TileCoverTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_pixel_of_every_quad_lies_in_exactly_one_rectangle_and_nothing_far_from_a_quad_is_put_back(int seed)
    {
        const int width = 203, height = 117, tile = 8;
        var random = new Random(seed);
        var cover = new TileCover(tile);
        cover.Reset(width, height);
        var drawn = new bool[width * height];
        var quads = new List<(float X, float Y, float W, float H)>();
        for (int q = 0; q < 25; q++)
        {
            // Quads of any size, some past the screen's edges, at fractional places like glyphs'.
            float x = (float)(random.NextDouble() * (width + 40) - 20), y = (float)(random.NextDouble() * (height + 40) - 20);
            float w = (float)(random.NextDouble() * 60), h = (float)(random.NextDouble() * 30);
            cover.Cover(x, y, w, h);
            quads.Add((x, y, w, h));
            for (int py = Math.Max(0, (int)MathF.Floor(y)); py < Math.Min(height, (int)MathF.Ceiling(y + h)); py++)
                for (int px = Math.Max(0, (int)MathF.Floor(x)); px < Math.Min(width, (int)MathF.Ceiling(x + w)); px++) drawn[py * width + px] = true;
        }

        cover.Build();
        var hits = new int[width * height];
        foreach (var s in cover.Spans)
        {
            Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.Width <= width && s.Y + s.Height <= height, $"{s} leaves the screen");
            for (int py = s.Y; py < s.Y + s.Height; py++)
                for (int px = s.X; px < s.X + s.Width; px++) hits[py * width + px]++;
        }

        int area = 0;
        for (int i = 0; i < hits.Length; i++)
        {
            Assert.True(hits[i] <= 1, $"pixel {i % width},{i / width} is put back {hits[i]} times");
            Assert.True(!drawn[i] || hits[i] == 1, $"drawn pixel {i % width},{i / width} is not put back");
            area += hits[i];
            if (hits[i] == 0) continue;
            // A pixel put back lies in a tile within a pixel of a quad (on the screen or just past its edge).
            int left = i % width / tile * tile, top = i / width / tile * tile;
            bool near = quads.Any(q => MathF.Floor(q.X) - 1f < left + tile && MathF.Ceiling(q.X + q.W) + 1f > left && MathF.Floor(q.Y) - 1f < top + tile && MathF.Ceiling(q.Y + q.H) + 1f > top);
            Assert.True(near, $"pixel {i % width},{i / width} is put back with no quad near its tile");
        }

        Assert.Equal(area, cover.Area);
    }

    [Theory]
    [InlineData(8f, 8f, 8f, 8f, "0,0,24,24")]
    [InlineData(8.5f, 8.5f, 30f, 2f, "0,0,40,16")]
    [InlineData(-50f, -50f, 10f, 10f, "")]
    [InlineData(90f, 40f, 50f, 50f, "88,32,12,18")]
    public void Rows_of_the_same_runs_make_one_rectangle_clipped_to_the_screen(float x, float y, float w, float h, string expected)
    {
        var cover = new TileCover(8);
        cover.Reset(100, 50);
        cover.Cover(x, y, w, h);
        cover.Build();
        Assert.Equal(expected, string.Join(" ", cover.Spans.Select(s => $"{s.X},{s.Y},{s.Width},{s.Height}")));
    }

    [Fact]
    public void A_reset_forgets_what_was_covered()
    {
        var cover = new TileCover(8);
        cover.Reset(64, 64);
        cover.Cover(0f, 0f, 64f, 64f);
        cover.Build();
        Assert.Equal(64 * 64, cover.Area);
        cover.Reset(64, 64);
        cover.Build();
        Assert.Empty(cover.Spans);
        Assert.Equal(0, cover.Area);
    }
}
