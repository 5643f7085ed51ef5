using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Turns a polyline into a camera-facing strip: at each point two vertices, half the width either side, across the
/// line's direction and the direction to the viewer. Consecutive pairs form the quads of the strip.
/// </summary>
public static class LineRibbon
{
    public static int Build<TStyle>(ReadOnlySpan<Vector3> points, Vector3 viewPoint, TStyle style, Span<RibbonVertex> output)
        where TStyle : ILineStyle
    {
        int n = Math.Min(points.Length, output.Length / 2);
        if (n < 2) return 0;
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(points[i - 1], points[i]);
        float along = 0f;
        var lastSide = Vector3.UnitX;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) along += Vector3.Distance(points[i - 1], points[i]);
            float t = total > 1e-6f ? along / total : (float)i / (n - 1);
            var tangent = points[Math.Min(n - 1, i + 1)] - points[Math.Max(0, i - 1)];
            var toView = viewPoint - points[i];
            var side = Vector3.Cross(tangent, toView);
            float len = side.Length();
            // A point seen edge-on keeps the previous side so the strip does not collapse or flip.
            side = len > 1e-8f ? side / len : lastSide;
            lastSide = side;
            float half = style.WidthAt(t) * 0.5f;
            var c = style.ColorAt(t);
            output[i * 2] = new RibbonVertex(points[i] - side * half, c);
            output[i * 2 + 1] = new RibbonVertex(points[i] + side * half, c);
        }

        return n * 2;
    }
}
