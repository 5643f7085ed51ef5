using System.Numerics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>A polyline drawn as a ribbon that faces the camera, with width and colour varying along its length.</summary>
public sealed class LineRenderer : RenderComponent, ILineStyle
{
    private Vector3[] _positions = new Vector3[8];

    public int PositionCount { get; private set; }

    /// <summary>Points are in world space when true, else in the object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Width at a fraction 0..1 of the length; replaces the start/end widths when set.</summary>
    public Func<float, float>? WidthOverLength { get; set; }

    /// <summary>Colour at a fraction 0..1 of the length; replaces the start/end colours when set.</summary>
    public Func<float, Color>? ColorOverLength { get; set; }

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, PositionCount);

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length > _positions.Length) _positions = new Vector3[Math.Max(positions.Length, _positions.Length * 2)];
        positions.CopyTo(_positions);
        PositionCount = positions.Length;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(index), $"{index} is not one of the {PositionCount} points.");
        _positions[index] = position;
    }

    public float WidthAt(float t) => WidthOverLength?.Invoke(t) ?? StartWidth + (EndWidth - StartWidth) * t;

    public Color ColorAt(float t) => ColorOverLength?.Invoke(t) ?? Color.Lerp(StartColor, EndColor, t);

    /// <summary>Writes the ribbon seen from <paramref name="viewPoint"/> into <paramref name="output"/> (two vertices per point); returns the count.</summary>
    public int BuildRibbon(Vector3 viewPoint, Span<RibbonVertex> output)
    {
        var points = Positions;
        if (!UseWorldSpace)
        {
            var m = Transform.LocalToWorld;
            Span<Vector3> world = PositionCount <= 256 ? stackalloc Vector3[PositionCount] : new Vector3[PositionCount];
            for (int i = 0; i < points.Length; i++) world[i] = Vector3.Transform(points[i], m);
            return LineRibbon.Build(world, viewPoint, this, output);
        }

        return LineRibbon.Build(points, viewPoint, this, output);
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _positions = (Vector3[])_positions.Clone();
    }
}
