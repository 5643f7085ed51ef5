using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>Builds the pieces screens are made of, in the interface style: canvases, panels, labels and buttons.</summary>
public static class UIBuild
{
    public static readonly Vector2 REFERENCE = new(1920f, 1080f);

    /// <summary>A scaler for the 1920x1080 reference, matching height on wide screens.</summary>
    public static CanvasScaler Scaler(SceneObject root)
    {
        var scaler = root.GetComponent<CanvasScaler>() ?? root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = REFERENCE;
        if (root.GetComponent<ManualCanvasScaler>() == null) root.AddComponent<ManualCanvasScaler>();
        return scaler;
    }

    /// <summary>
    /// A root canvas with its scaler, a canvas group and a canvas toggle that fades. It is made inactive, so the
    /// components added to it are created only when the caller, having set their fields, activates it.
    /// </summary>
    public static SceneObject Canvas(string name, int sortOrder, SceneObject? parent = null)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        if (parent != null) root.Transform.SetParent(parent.Transform, false);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        Scaler(root);
        root.AddComponent<CanvasGroup>();
        var toggle = root.AddComponent<CanvasToggle>();
        toggle.useFades = true;
        return root;
    }

    public static RectTransform Rect(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        return obj.AddComponent<RectTransform>();
    }

    public static RectTransform Place(this RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.Place(anchor, position, size);
        return rect;
    }

    public static Image Panel(SceneObject parent, string name, Color color, float radius = 0f)
    {
        var image = Rect(parent, name).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A label showing a term in the current language (an empty term leaves the text to the caller).</summary>
    public static Text Label(SceneObject parent, string name, string term, float size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = Rect(parent, name);
        var text = rect.SceneObject.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = alignment;
        text.BestFit = true;
        text.MinFontSize = MathF.Max(10f, size * 0.5f);
        text.Color = UIStyleManager.GetStyle().m_TextColor;
        text.RaycastTarget = false;
        if (term.Length > 0) rect.SceneObject.AddComponent<LocalisedText>().Term = term;
        return text;
    }

    /// <summary>A rounded button with a centred label; its colours follow the style.</summary>
    public static Button Button(SceneObject parent, string name, string term, Vector2 size, float fontSize = 40f)
    {
        var style = UIStyleManager.GetStyle();
        var image = Panel(parent, name, Color.White, 14f);
        image.RectTransform.SizeDelta = size;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = ColorsFor(style.m_BackgroundColor, style.m_HighlightedColor, style.m_DisabledColor);
        image.OutlineWidth = 3f;
        image.OutlineColor = style.m_OutlineColor.WithAlpha(0.35f);
        var label = Label(image.SceneObject, "Label", term, fontSize);
        label.RectTransform.Stretch(12f);
        image.SceneObject.AddComponent<UISounds>();
        return button;
    }

    /// <summary>A button placed at once: its anchor, its position from the anchor and its size.</summary>
    public static Button PlacedButton(SceneObject parent, string name, string term, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 40f)
    {
        var button = Button(parent, name, term, size, fontSize);
        button.RectTransform().Place(anchor, position, size);
        return button;
    }

    public static ColorBlock ColorsFor(Color normal, Color highlight, Color disabled) =>
        new(normal, Color.Lerp(normal, highlight, 0.45f), Color.Lerp(normal, highlight, 0.8f), Color.Lerp(normal, highlight, 0.6f), Color.Lerp(normal, disabled, 0.5f).WithAlpha(normal.A * 0.45f), 1f, 0.08f);

    public static RectTransform RectTransform(this Component c) => c.SceneObject.GetComponent<RectTransform>() ?? c.SceneObject.AddComponent<RectTransform>();

    public static LayoutElement Size(this Component c, float width, float height)
    {
        var e = c.SceneObject.GetComponent<LayoutElement>() ?? c.SceneObject.AddComponent<LayoutElement>();
        e.PreferredWidth = width;
        e.PreferredHeight = height;
        return e;
    }
}
