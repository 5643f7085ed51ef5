using System.Numerics;
using Engine.App;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasLayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(1920, 1080, 1f, 1f)]
    [InlineData(1280, 720, 0f, 0.6667f)]
    [InlineData(1600, 1200, 0f, 0.8333f)]
    [InlineData(1600, 1200, 1f, 1.1111f)]
    [InlineData(1600, 1200, 0.5f, 0.9623f)]
    public void Scaler_matches_width_or_height_in_log_space(int w, int h, float match, float expected)
    {
        var scaler = new CanvasScaler { ReferenceResolution = new Vector2(1920f, 1080f), MatchWidthOrHeight = match };
        Assert.Equal(expected, scaler.ScaleFactorFor(w, h), 3);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(320, 200)]
    [InlineData(3840, 2160)]
    public void A_corner_anchored_element_keeps_its_corner_at_any_screen_size(int w, int h)
    {
        var fx = new UiFixture(w, h);
        fx.Canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 1f;
        var rect = UiFixture.Rect(fx.Canvas.SceneObject, "corner", new Vector2(-10f, -10f), new Vector2(200f, 50f));
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.One;
        fx.Frame();
        float scale = fx.Canvas.ScaleFactor;
        Assert.Equal(h / 720f, scale, 3);
        var topRight = (rect.WorldMin + rect.WorldSize) * scale;
        Assert.Equal(w - 10f * scale, topRight.X, 1);
        Assert.Equal(h - 10f * scale, topRight.Y, 1);
        Assert.Equal(200f * scale, rect.WorldSize.X * scale, 1);
    }

    [Fact]
    public void Stretched_children_follow_the_parent_and_scale_about_their_pivot()
    {
        var fx = new UiFixture();
        var panel = UiFixture.Rect(fx.Canvas.SceneObject, "panel", new Vector2(640f, 360f), new Vector2(400f, 200f));
        var fill = UiFixture.Rect(panel.SceneObject, "fill", Vector2.Zero, Vector2.Zero);
        fill.Stretch(10f);
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        fx.Frame();
        Assert.Equal(new Vector2(240f, 160f), panel.WorldMin);
        Assert.Equal(new Vector2(800f, 400f), panel.WorldSize);
        Assert.Equal(new Vector2(260f, 180f), fill.WorldMin);
        Assert.Equal(new Vector2(760f, 360f), fill.WorldSize);
    }

    [Fact]
    public void A_vertical_group_stacks_active_children_with_padding_spacing_and_a_fitter_sizes_it()
    {
        var fx = new UiFixture();
        var column = UiFixture.Rect(fx.Canvas.SceneObject, "column", new Vector2(640f, 360f), new Vector2(300f, 10f));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = RectPadding.All(10f);
        group.Spacing = 5f;
        group.ChildForceExpandWidth = true;
        column.SceneObject.AddComponent<ContentSizeFitter>();
        var rows = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            rows[i] = UiFixture.Rect(column.SceneObject, "row" + i, Vector2.Zero, new Vector2(50f, 40f));
            rows[i].SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40f;
        }

        rows[1].SceneObject.SetActive(false);
        fx.Frame();
        Assert.Equal(10f + 40f + 5f + 40f + 10f, column.WorldSize.Y, 3);
        float top = column.WorldMin.Y + column.WorldSize.Y;
        Assert.Equal(top - 10f - 40f, rows[0].WorldMin.Y, 3);
        Assert.Equal(top - 10f - 40f - 5f - 40f, rows[2].WorldMin.Y, 3);
        Assert.Equal(280f, rows[0].WorldSize.X, 3);
        Assert.Equal(column.WorldMin.X + 10f, rows[2].WorldMin.X, 3);
    }

    [Fact]
    public void A_horizontal_group_shares_spare_room_by_flexible_width_and_centres_across()
    {
        var fx = new UiFixture();
        var row = UiFixture.Rect(fx.Canvas.SceneObject, "row", new Vector2(640f, 360f), new Vector2(400f, 100f));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.ChildControlHeight = true;
        var a = UiFixture.Rect(row.SceneObject, "a", Vector2.Zero, new Vector2(100f, 40f));
        var b = UiFixture.Rect(row.SceneObject, "b", Vector2.Zero, new Vector2(100f, 40f));
        b.SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 1f;
        fx.Frame();
        Assert.Equal(100f, a.WorldSize.X, 3);
        Assert.Equal(300f, b.WorldSize.X, 3);
        Assert.Equal(row.WorldMin.Y + 30f, a.WorldMin.Y, 3);
    }

    [Fact]
    public void A_child_being_destroyed_takes_no_slot_in_its_frame()
    {
        var fx = new UiFixture();
        var row = UiFixture.Rect(fx.Canvas.SceneObject, "row", new Vector2(640f, 360f), new Vector2(400f, 100f));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = group.ChildControlHeight = false;
        var old = UiFixture.Rect(row.SceneObject, "old", Vector2.Zero, new Vector2(100f, 40f));
        fx.Frame();
        fx.Loop.Destroy(old.SceneObject);
        var fresh = UiFixture.Rect(row.SceneObject, "new", Vector2.Zero, new Vector2(100f, 40f));
        UISystem.ForCurrentLoop().LayoutAll();
        Assert.Equal(row.WorldMin.X, fresh.WorldMin.X, 3);
    }
}
