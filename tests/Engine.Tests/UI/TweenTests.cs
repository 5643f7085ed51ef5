using System.Numerics;
using Engine.Frame;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TweenTests
{
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void At_time_scale_zero_only_real_time_tweens_move(bool realtime, float expected)
    {
        var fx = new UiFixture();
        var group = fx.Canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        bool done = false;
        Tween.Alpha(group, 1f, 0.2f).SetRealtime(realtime).OnComplete(() => done = true);
        Time.TimeScale = 0f;
        for (int i = 0; i < 20; i++) fx.Frame(0.02f);
        Assert.Equal(expected, group.Alpha, 3);
        Assert.Equal(realtime, done);
    }

    [Fact]
    public void Out_back_overshoots_then_settles_and_a_delay_holds_the_start()
    {
        var fx = new UiFixture();
        var rect = UiFixture.Rect(fx.Canvas.SceneObject, "panel", Vector2.Zero, new Vector2(10f, 10f));
        Tween.AnchoredPosition(rect, new Vector2(100f, 0f), 0.5f).SetEase(Ease.OutBack).SetDelay(0.1f);
        float max = 0f;
        for (int i = 0; i < 5; i++) fx.Frame(0.02f);
        Assert.Equal(0f, rect.AnchoredPosition.X);
        for (int i = 0; i < 40; i++)
        {
            fx.Frame(0.02f);
            max = MathF.Max(max, rect.AnchoredPosition.X);
        }

        Assert.True(max > 105f, $"peak {max}");
        Assert.Equal(100f, rect.AnchoredPosition.X, 3);
        Assert.True(Tween.Evaluate(Ease.InBack, 0.3f) < 0f);
    }

    [Fact]
    public void A_tween_of_a_destroyed_owner_stops_without_completing()
    {
        var fx = new UiFixture();
        var rect = UiFixture.Rect(fx.Canvas.SceneObject, "panel", Vector2.Zero, new Vector2(10f, 10f));
        bool done = false;
        var tween = Tween.Float(rect, 0f, 1f, 0.1f, _ => { }).OnComplete(() => done = true);
        fx.Loop.Destroy(rect.SceneObject);
        for (int i = 0; i < 10; i++) fx.Frame(0.02f);
        Assert.True(tween.IsDone);
        Assert.False(done);
    }
}
