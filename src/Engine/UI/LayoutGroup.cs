using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Places the active children of its element in a row or a column, in child order, with padding and spacing; it can
/// size them (preferred size, with spare room shared among the ones allowed to expand) and align the run.
/// Children are anchored at the top-left; their pivots are kept.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectPadding Padding;
    public float Spacing;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;
    public bool ChildControlWidth = true;
    public bool ChildControlHeight = true;
    public bool ChildForceExpandWidth;
    public bool ChildForceExpandHeight;

    /// <summary>True for a row, false for a column.</summary>
    protected abstract bool Horizontal { get; }

    /// <summary>The size the group wants: padding plus its children's preferred sizes and spacing.</summary>
    public Vector2 PreferredSize()
    {
        float along = 0f, across = 0f;
        int count = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = Child(t.GetChild(i));
            if (child == null) continue;
            var p = UILayout.PreferredSizeOf(child);
            along += Horizontal ? p.X : p.Y;
            across = MathF.Max(across, Horizontal ? p.Y : p.X);
            count++;
        }

        along += Math.Max(0, count - 1) * Spacing;
        return Horizontal
            ? new Vector2(along + Padding.Left + Padding.Right, across + Padding.Top + Padding.Bottom)
            : new Vector2(across + Padding.Left + Padding.Right, along + Padding.Top + Padding.Bottom);
    }

    internal void Arrange(RectTransform self)
    {
        var t = Transform;
        var size = self.Size;
        float innerAlong = Horizontal ? size.X - Padding.Left - Padding.Right : size.Y - Padding.Top - Padding.Bottom;
        float innerAcross = Horizontal ? size.Y - Padding.Top - Padding.Bottom : size.X - Padding.Left - Padding.Right;
        bool controlAlong = Horizontal ? ChildControlWidth : ChildControlHeight;
        bool controlAcross = Horizontal ? ChildControlHeight : ChildControlWidth;
        bool expandAlong = Horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;
        bool expandAcross = Horizontal ? ChildForceExpandHeight : ChildForceExpandWidth;

        float total = 0f, flexible = 0f;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = Child(t.GetChild(i));
            if (child == null) continue;
            total += AlongOf(child, controlAlong);
            flexible += FlexibleOf(child, expandAlong);
            count++;
        }

        if (count == 0) return;
        total += (count - 1) * Spacing;
        float spare = MathF.Max(0f, innerAlong - total);
        float share = flexible > 0f && controlAlong ? spare / flexible : 0f;
        float used = total + (share > 0f ? spare : 0f);
        int column = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        float alignAlong = Horizontal ? column * 0.5f : row * 0.5f;
        float alignAcross = Horizontal ? row * 0.5f : column * 0.5f;
        float pos = (Horizontal ? Padding.Left : Padding.Top) + (innerAlong - used) * alignAlong;

        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = Child(t.GetChild(i));
            if (child == null) continue;
            float along = AlongOf(child, controlAlong) + share * FlexibleOf(child, expandAlong);
            var pref = UILayout.PreferredSizeOf(child);
            float across = controlAcross ? (expandAcross ? innerAcross : MathF.Min(innerAcross, Horizontal ? pref.Y : pref.X)) : (Horizontal ? child.SizeDelta.Y : child.SizeDelta.X);
            float acrossPos = (Horizontal ? Padding.Top : Padding.Left) + (innerAcross - across) * alignAcross;
            float w = Horizontal ? along : across, h = Horizontal ? across : along;
            float x = Horizontal ? pos : acrossPos, y = Horizontal ? acrossPos : pos;
            child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
            child.SizeDelta = new Vector2(w, h);
            child.AnchoredPosition = new Vector2(x + w * child.Pivot.X, -y - h * (1f - child.Pivot.Y));
            pos += along + Spacing;
        }
    }

    private float AlongOf(RectTransform child, bool control)
    {
        if (!control) return Horizontal ? child.SizeDelta.X : child.SizeDelta.Y;
        var p = UILayout.PreferredSizeOf(child);
        return Horizontal ? p.X : p.Y;
    }

    private float FlexibleOf(RectTransform child, bool expand)
    {
        var e = child.SceneObject.GetComponent<LayoutElement>();
        float f = e == null || !e.IsActiveAndEnabled ? -1f : Horizontal ? e.FlexibleWidth : e.FlexibleHeight;
        return f >= 0f ? f : expand ? 1f : 0f;
    }

    private static RectTransform? Child(Transform t)
    {
        // A child waiting for its destroy at the end of the frame takes no slot.
        if (!t.SceneObject.ActiveSelf || t.SceneObject.IsDestroyRequested) return null;
        var rect = t.SceneObject.GetComponent<RectTransform>();
        if (rect == null) return null;
        var e = t.SceneObject.GetComponent<LayoutElement>();
        return e != null && e.IsEnabledSelf && e.IgnoreLayout ? null : rect;
    }
}
