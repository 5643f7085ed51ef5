using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Wire shapes queued for one frame and drawn by the back end while the debug view is on (F3 toggles it in the window).
/// While it is off, calls cost only the check.
/// </summary>
public static class DebugDraw
{
    /// <summary>More lines than this in a frame are dropped, so a forgotten queue cannot grow without end.</summary>
    public const int MAX_LINES = 65536;

    private const int CIRCLE_SEGMENTS = 24;
    private static DebugLine[] s_lines = new DebugLine[1024];
    private static int s_count;

    public static bool Enabled { get; set; }

    public static ReadOnlySpan<DebugLine> Lines => s_lines.AsSpan(0, s_count);

    public static void Clear() => s_count = 0;

    public static void Line(Vector3 start, Vector3 end, Color color)
    {
        if (!Enabled || s_count >= MAX_LINES) return;
        if (s_count == s_lines.Length) Array.Resize(ref s_lines, Math.Min(MAX_LINES, s_lines.Length * 2));
        s_lines[s_count++] = new DebugLine(start, end, color);
    }

    /// <summary>A box of full <paramref name="size"/> centred on <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public static void WireBox(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        if (!Enabled) return;
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            c[i] = center + Vector3.Transform(local, rotation);
        }

        for (int i = 0; i < 8; i++)
        {
            // Each corner joins the corners that differ from it in one axis bit above its own.
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0) Line(c[i], c[i | bit], color);
            }
        }
    }

    public static void WireSphere(Vector3 center, float radius, Color color)
    {
        if (!Enabled) return;
        Circle(center, Vector3.UnitX, Vector3.UnitY, radius, color);
        Circle(center, Vector3.UnitY, Vector3.UnitZ, radius, color);
        Circle(center, Vector3.UnitZ, Vector3.UnitX, radius, color);
    }

    /// <summary>A capsule whose axis runs from <paramref name="a"/> to <paramref name="b"/> (the centres of its end spheres).</summary>
    public static void WireCapsule(Vector3 a, Vector3 b, float radius, Color color)
    {
        if (!Enabled) return;
        var axis = b - a;
        float len = axis.Length();
        var up = len > 1e-6f ? axis / len : Vector3.UnitY;
        var side = MathF.Abs(up.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(up, Vector3.UnitY)) : Vector3.UnitX;
        var side2 = Vector3.Cross(up, side);
        Circle(a, side, side2, radius, color);
        Circle(b, side, side2, radius, color);
        HalfCircle(a, side, -up, radius, color);
        HalfCircle(a, side2, -up, radius, color);
        HalfCircle(b, side, up, radius, color);
        HalfCircle(b, side2, up, radius, color);
        Line(a + side * radius, b + side * radius, color);
        Line(a - side * radius, b - side * radius, color);
        Line(a + side2 * radius, b + side2 * radius, color);
        Line(a - side2 * radius, b - side2 * radius, color);
    }

    /// <summary>A circle in the plane spanned by the unit axes <paramref name="u"/> and <paramref name="v"/>.</summary>
    public static void Circle(Vector3 center, Vector3 u, Vector3 v, float radius, Color color)
    {
        var prev = center + u * radius;
        for (int i = 1; i <= CIRCLE_SEGMENTS; i++)
        {
            float t = 2f * MathF.PI * i / CIRCLE_SEGMENTS;
            var p = center + (u * MathF.Cos(t) + v * MathF.Sin(t)) * radius;
            Line(prev, p, color);
            prev = p;
        }
    }

    private static void HalfCircle(Vector3 center, Vector3 u, Vector3 v, float radius, Color color)
    {
        var prev = center + u * radius;
        for (int i = 1; i <= CIRCLE_SEGMENTS / 2; i++)
        {
            float t = MathF.PI * i / (CIRCLE_SEGMENTS / 2);
            var p = center + (u * MathF.Cos(t) + v * MathF.Sin(t)) * radius;
            Line(prev, p, color);
            prev = p;
        }
    }
}
