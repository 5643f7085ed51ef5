using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>Preferred sizes and the layout pass that works out every rectangle of a canvas, top down.</summary>
public static class UILayout
{
    /// <summary>The size a layout group or a fitter gives <paramref name="rect"/>.</summary>
    public static Vector2 PreferredSizeOf(RectTransform rect)
    {
        var obj = rect.SceneObject;
        var element = obj.GetComponent<LayoutElement>();
        float w = -1f, h = -1f;
        if (element != null && element.IsEnabledSelf)
        {
            w = element.PreferredWidth;
            h = element.PreferredHeight;
        }

        if (w >= 0f && h >= 0f) return new Vector2(w, h);
        Vector2 content;
        var group = obj.GetComponent<LayoutGroup>();
        var text = obj.GetComponent<Text>();
        if (group != null && group.IsEnabledSelf) content = group.PreferredSize();
        else if (text != null && text.IsEnabledSelf) content = text.PreferredSize(w >= 0f ? w : float.PositiveInfinity);
        else content = rect.SizeDelta;
        return new Vector2(w >= 0f ? w : content.X, h >= 0f ? h : content.Y);
    }

    /// <summary>Lays a root canvas out for a screen of the given size in pixels.</summary>
    public static void LayoutCanvas(Canvas canvas, float screenWidth, float screenHeight)
    {
        var scaler = canvas.SceneObject.GetComponent<CanvasScaler>();
        float scale = scaler?.ScaleFactorFor(screenWidth, screenHeight) ?? 1f;
        if (!(scale > 0f) || float.IsInfinity(scale)) scale = 1f;
        canvas.ScaleFactor = scale;
        var root = canvas.RectTransform;
        root.ResolveRoot(new Vector2(screenWidth / scale, screenHeight / scale));
        LayoutChildren(root);
    }

    private static void LayoutChildren(RectTransform parent)
    {
        var obj = parent.SceneObject;
        var group = obj.GetComponent<LayoutGroup>();
        if (group != null && group.IsActiveAndEnabled) group.Arrange(parent);
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var childObj = t.GetChild(i).SceneObject;
            if (!childObj.ActiveSelf) continue;
            var child = childObj.GetComponent<RectTransform>();
            if (child == null) continue;
            var fitter = childObj.GetComponent<ContentSizeFitter>();
            if (fitter != null && fitter.IsActiveAndEnabled) Fit(child, fitter);
            child.Resolve(parent.Size, parent.WorldMin, parent.WorldScale);
            LayoutChildren(child);
        }
    }

    private static void Fit(RectTransform rect, ContentSizeFitter fitter)
    {
        var obj = rect.SceneObject;
        var text = obj.GetComponent<Text>();
        var group = obj.GetComponent<LayoutGroup>();
        var size = rect.SizeDelta;
        Vector2 preferred;
        if (group != null && group.IsEnabledSelf) preferred = group.PreferredSize();
        else if (text != null && text.IsEnabledSelf) preferred = text.PreferredSize(fitter.HorizontalFit == FitMode.PreferredSize ? float.PositiveInfinity : rect.Size.X);
        else return;
        if (fitter.HorizontalFit == FitMode.PreferredSize) size.X = preferred.X;
        if (fitter.VerticalFit == FitMode.PreferredSize) size.Y = preferred.Y;
        rect.SizeDelta = size;
    }

    /// <summary>Fills <paramref name="items"/> with what a root canvas draws, back to front.</summary>
    public static void CollectDrawItems(Canvas canvas, List<UIDrawItem> items)
    {
        items.Clear();
        if (!canvas.IsActiveAndEnabled) return;
        Collect(canvas.SceneObject, 1f, new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity), false, true, true, items);
    }

    private static void Collect(SceneObject obj, float alpha, Vector2 clipMin, Vector2 clipMax, bool clipped, bool blocks, bool isRoot, List<UIDrawItem> items)
    {
        if (!obj.ActiveInHierarchy) return;
        if (!isRoot)
        {
            var nested = obj.GetComponent<Canvas>();
            if (nested != null && !nested.Enabled) return;
        }

        var group = obj.GetComponent<CanvasGroup>();
        if (group != null)
        {
            alpha = group.IgnoreParentGroups ? Math.Clamp(group.Alpha, 0f, 1f) : alpha * Math.Clamp(group.Alpha, 0f, 1f);
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }

        var rect = obj.GetComponent<RectTransform>();
        var graphic = obj.GetComponent<Graphic>();
        if (graphic != null && graphic.IsActiveAndEnabled && rect != null) items.Add(new UIDrawItem(graphic, alpha, clipMin, clipMax, clipped, blocks));
        var mask = obj.GetComponent<RectMask>();
        if (mask != null && mask.IsActiveAndEnabled && rect != null)
        {
            clipMin = Vector2.Max(clipMin, rect.WorldMin);
            clipMax = Vector2.Min(clipMax, rect.WorldMin + rect.WorldSize);
            clipped = true;
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, alpha, clipMin, clipMax, clipped, blocks, false, items);
    }
}
