using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// The texels of a square shadow map that the frame's casters can reach: each caster's bounding sphere, seen along the
/// light, covers a square of texels, and the footprint is the rectangle round them all. Points are in the back end's
/// space, the map's axes as the light camera's view builds them.
/// </summary>
public struct ShadowFootprint
{
    /// <summary>Texels added round every caster, for the rasteriser's rounding at the sphere's edge.</summary>
    public const int MARGIN = 2;

    private Vector3 _centre;
    private Vector3 _right;
    private Vector3 _up;
    private float _texelsPerUnit;
    private int _size;
    private float _minX, _minY, _maxX, _maxY;

    /// <summary>
    /// Starts an empty footprint of a <paramref name="size"/>-texel map that spans <paramref name="halfSize"/> either
    /// way of <paramref name="centre"/> along <paramref name="right"/> and <paramref name="up"/> (unit and square to each other).
    /// </summary>
    public ShadowFootprint(Vector3 centre, Vector3 right, Vector3 up, float halfSize, int size)
    {
        _centre = centre;
        _right = right;
        _up = up;
        _size = size;
        _texelsPerUnit = size / (2f * halfSize);
        _minX = _minY = float.MaxValue;
        _maxX = _maxY = float.MinValue;
    }

    /// <summary>Counts a caster bounded by a sphere.</summary>
    public void Add(Vector3 centre, float radius)
    {
        var d = centre - _centre;
        float x = Vector3.Dot(d, _right);
        float y = Vector3.Dot(d, _up);
        _minX = MathF.Min(_minX, x - radius);
        _maxX = MathF.Max(_maxX, x + radius);
        _minY = MathF.Min(_minY, y - radius);
        _maxY = MathF.Max(_maxY, y + radius);
    }

    /// <summary>The texels the casters counted so far may cover, within the map; empty when none lies over it.</summary>
    public readonly TexelRect Rect
    {
        get
        {
            if (_maxX < _minX || _size <= 0) return TexelRect.Empty;
            float half = _size * 0.5f;
            int x0 = Texel(_minX * _texelsPerUnit + half, -MARGIN);
            int x1 = Texel(_maxX * _texelsPerUnit + half, MARGIN + 1);
            int y0 = Texel(_minY * _texelsPerUnit + half, -MARGIN);
            int y1 = Texel(_maxY * _texelsPerUnit + half, MARGIN + 1);
            var rect = new TexelRect(x0, y0, x1, y1);
            return rect.IsEmpty ? TexelRect.Empty : rect;
        }
    }

    private readonly int Texel(float at, int margin) => (int)Math.Clamp(MathF.Floor(at) + margin, 0f, _size);
}
