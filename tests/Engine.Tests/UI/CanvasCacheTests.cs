using System.Numerics;
using Engine.Input;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The kept picture of a canvas: drawn again after anything it shows changes, and never while nothing does.
/// </summary>
public sealed class CanvasCacheTests
{
    private readonly UiFixture _fx = new();
    private readonly List<UIDrawItem> _items = [];
    private readonly CanvasCache _cache = new();
    private readonly Text _label;
    private readonly Image _panel;
    private readonly Image _icon;
    private readonly CanvasGroup _group;
    private readonly Button _button;
    private int _screenWidth = 1280;

    public CanvasCacheTests()
    {
        var panel = UiFixture.Rect(_fx.Canvas.SceneObject, "panel", new Vector2(300f, 300f), new Vector2(400f, 200f));
        _panel = panel.SceneObject.AddComponent<Image>();
        _group = panel.SceneObject.AddComponent<CanvasGroup>();
        var label = UiFixture.Rect(panel.SceneObject, "label", new Vector2(200f, 150f), new Vector2(300f, 40f));
        _label = label.SceneObject.AddComponent<Text>();
        _label.Value = "Budget 350";
        var icon = UiFixture.Rect(panel.SceneObject, "icon", new Vector2(50f, 50f), new Vector2(32f, 32f));
        _icon = icon.SceneObject.AddComponent<Image>();
        _icon.Sprite = Sprite.Whole(new Texture("icon", 4, 4, new byte[64]));
        _button = _fx.Button("start", new Vector2(900f, 100f));
        _button.Colors = _button.Colors with { HighlightedColor = new Color(0.5f, 0.5f, 0.5f), FadeDuration = 0.1f };
        _fx.MoveMouse(new Vector2(1200f, 700f));
    }

    private CanvasDrawMode Frame()
    {
        _fx.Frame();
        UILayout.CollectDrawItems(_fx.Canvas, _items);
        return _cache.Next(_fx.Canvas, _items, _screenWidth, 720);
    }

    // Frames until the picture is kept: it is drawn once the canvas has stood still for a frame, then only shown.
    private void Settle()
    {
        var modes = new List<CanvasDrawMode>();
        for (int i = 0; i < 30 && (modes.Count < 2 || modes[^1] != CanvasDrawMode.Reuse || modes[^2] != CanvasDrawMode.Reuse); i++) modes.Add(Frame());
        Assert.Equal(CanvasDrawMode.Reuse, modes[^1]);
        Assert.Equal(CanvasDrawMode.Refill, modes[^3]);
    }

    [Fact]
    public void A_still_canvas_is_drawn_into_its_picture_once_and_then_only_shown()
    {
        Assert.Equal(CanvasDrawMode.Direct, Frame());
        Assert.Equal(CanvasDrawMode.Refill, Frame());
        for (int i = 0; i < 60; i++) Assert.Equal(CanvasDrawMode.Reuse, Frame());
        Assert.Equal(1, _cache.Refills);

        // Setting what is already there changes nothing.
        _label.Value = "Budget 350";
        _panel.Color = Color.White;
        _icon.Sprite = Sprite.Whole(_icon.Sprite!.Texture);
        Assert.Equal(CanvasDrawMode.Reuse, Frame());

        // A picture the back end lost is drawn again at the next still frame.
        _cache.Invalidate();
        Assert.Equal(CanvasDrawMode.Refill, Frame());
        Assert.Equal(CanvasDrawMode.Reuse, Frame());
    }

    [Theory]
    [InlineData("label text")]
    [InlineData("label font size")]
    [InlineData("label alignment")]
    [InlineData("panel colour")]
    [InlineData("panel moved")]
    [InlineData("panel grown")]
    [InlineData("panel scaled")]
    [InlineData("icon sprite")]
    [InlineData("icon pixels edited")]
    [InlineData("icon fill")]
    [InlineData("group alpha")]
    [InlineData("label hidden")]
    [InlineData("label switched off")]
    [InlineData("mask added")]
    [InlineData("screen resized")]
    public void Any_change_to_what_the_canvas_shows_draws_it_again_then_the_picture_is_kept_again(string change)
    {
        Settle();
        switch (change)
        {
            case "label text": _label.Value = "Budget 340"; break;
            case "label font size": _label.FontSize = 30f; break;
            case "label alignment": _label.Alignment = TextAnchor.MiddleCenter; break;
            case "panel colour": _panel.Color = new Color(1f, 0.9f, 0.9f); break;
            case "panel moved": _panel.RectTransform.AnchoredPosition += new Vector2(1f, 0f); break;
            case "panel grown": _panel.RectTransform.SizeDelta += new Vector2(0f, 2f); break;
            case "panel scaled": _panel.Transform.LocalScale = new Vector3(1.05f, 1.05f, 1f); break;
            case "icon sprite": _icon.Sprite = Sprite.Whole(new Texture("other", 4, 4, new byte[64])); break;
            case "icon pixels edited": _icon.Sprite!.Texture.Version++; break;
            case "icon fill": _icon.Type = ImageType.Filled; _icon.FillAmount = 0.5f; break;
            case "group alpha": _group.Alpha = 0.5f; break;
            case "label hidden": _label.SceneObject.SetActive(false); break;
            case "label switched off": _label.Enabled = false; break;
            case "mask added": _panel.SceneObject.AddComponent<RectMask>(); break;
            case "screen resized": _screenWidth = 1024; break;
        }

        Assert.Equal(CanvasDrawMode.Direct, Frame());
        Assert.Equal(CanvasDrawMode.Refill, Frame());
        Assert.Equal(CanvasDrawMode.Reuse, Frame());
    }

    [Fact]
    public void Hover_and_press_draw_the_button_every_frame_of_their_fade_and_the_picture_waits_for_the_fade_to_end()
    {
        Settle();
        var over = new Vector2(900f, 100f);
        _fx.MoveMouse(over);
        // 0.1 s of fade at 60 frames a second: the tint changes on each of about six frames.
        var modes = new List<CanvasDrawMode>();
        for (int i = 0; i < 12; i++) modes.Add(Frame());
        int direct = modes.TakeWhile(m => m == CanvasDrawMode.Direct).Count();
        Assert.InRange(direct, 6, 8);
        Assert.Equal(CanvasDrawMode.Refill, modes[direct]);
        Assert.All(modes.Skip(direct + 1), m => Assert.Equal(CanvasDrawMode.Reuse, m));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), _button.TargetGraphic!.TintColor);

        InputDevices.Mouse.SetButton(MouseButton.Left, true);
        Assert.Equal(CanvasDrawMode.Direct, Frame());
        InputDevices.Mouse.SetButton(MouseButton.Left, false);
        _fx.MoveMouse(new Vector2(1200f, 700f));
        Settle();
        Assert.Equal(Color.White, _button.TargetGraphic!.TintColor);
    }

    [Fact]
    public void What_cannot_be_seen_does_not_draw_the_canvas_again_until_it_shows()
    {
        _group.Alpha = 0f;
        Settle();
        _label.Value = "Budget 0";
        _panel.Color = Color.Red;
        _icon.FillAmount = 0.25f;
        Assert.Equal(CanvasDrawMode.Reuse, Frame());

        _group.Alpha = 1f;
        Assert.Equal(CanvasDrawMode.Direct, Frame());
        Assert.Equal(CanvasDrawMode.Refill, Frame());
    }
}
