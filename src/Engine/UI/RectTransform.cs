using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The rectangle of an interface element inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of its own size), an anchored position and a size delta. Canvas space counts up from the bottom-left.
/// The anchored position is the object's local position: the offset of its pivot from the anchor reference point.
/// The rectangles are worked out by the layout pass of its canvas; the local scale scales about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100f, 100f);

    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.LocalPosition;
            if (p.X == value.X && p.Y == value.Y) return;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Unscaled size in the element's own units, as of the last layout pass.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Bottom-left corner in canvas units, scale included.</summary>
    public Vector2 WorldMin { get; private set; }

    /// <summary>Size in canvas units, scale included.</summary>
    public Vector2 WorldSize { get; private set; }

    /// <summary>The product of the scales from the canvas down to this element.</summary>
    public Vector2 WorldScale { get; private set; } = Vector2.One;

    public Vector2 WorldCenter => WorldMin + WorldSize * 0.5f;

    /// <summary>Stretches the element over its whole parent.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Places the element by one anchor point (also its pivot) at <paramref name="position"/> with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    public bool Contains(Vector2 canvasPoint) =>
        canvasPoint.X >= WorldMin.X && canvasPoint.Y >= WorldMin.Y && canvasPoint.X <= WorldMin.X + WorldSize.X && canvasPoint.Y <= WorldMin.Y + WorldSize.Y;

    /// <summary>Works the rectangles out inside a parent of unscaled size <paramref name="parentSize"/>.</summary>
    internal void Resolve(Vector2 parentSize, Vector2 parentWorldMin, Vector2 parentScale)
    {
        var aMin = parentSize * AnchorMin;
        var aMax = parentSize * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        size = new Vector2(MathF.Max(0f, size.X), MathF.Max(0f, size.Y));
        var pivotPoint = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var s = Transform.LocalScale;
        var scale = parentScale * new Vector2(s.X, s.Y);
        var worldPivot = parentWorldMin + pivotPoint * parentScale;
        Size = size;
        WorldScale = scale;
        WorldSize = new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y));
        WorldMin = worldPivot - size * Pivot * scale;
    }

    internal void ResolveRoot(Vector2 canvasSize)
    {
        Size = canvasSize;
        WorldMin = Vector2.Zero;
        WorldSize = canvasSize;
        WorldScale = Vector2.One;
    }
}
