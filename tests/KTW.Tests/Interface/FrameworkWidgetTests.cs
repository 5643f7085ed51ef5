/*
 * Checks the shared interface widgets: canvas scaling, cyclic navigation, paging, canvas fades,
 * the selection history and code-driven animation. Most tests build a small object tree, step the
 * loop with Frame at 0.02 s and compare state after a known number of frames. Time.TimeScale is
 * set to zero in some of them to tell real time from game time; the base fixture puts it back to
 * one for the next test.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Interface;

namespace KTW.Tests.Interface;

public sealed class FrameworkWidgetTests : InterfaceFixture
{
    /// <summary>
    /// 1670 by 1000 is exactly 1.67 and still gives 0, so the limit itself does not count as wider.
    /// 1920 by 1080 is about 1.78 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1600, 1200, 0f)]
    [InlineData(1670, 1000, 0f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1024, 768, 0f)]
    public void The_canvas_matches_height_only_on_screens_wider_than_one_sixty_seven(int w, int h, float match) =>
        Assert.Equal(match, ManualCanvasScaler.MatchFor(w, h));

    [Fact]
    public void Cyclic_navigation_rings_the_interactable_controls_and_cuts_the_others_off()
    {
        var parent = new SceneObject("panel");
        var list = new List<Selectable>();
        foreach (var name in new[] { "X", "Y", "Z" })
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(parent.Transform, false);
            list.Add(obj.AddComponent<Button>());
        }

        list[1].Interactable = false;
        SelectableNavigation.SetCyclicNavigation(SelectableNavigation.GetChildSelectables(parent.Transform), false);
        // With Y left out the ring holds X and Z alone, so each is the other's neighbour both up
        // and down.
        Assert.Same(list[2], list[0].Navigation.SelectOnDown);
        Assert.Same(list[0], list[2].Navigation.SelectOnDown);
        Assert.Same(list[2], list[0].Navigation.SelectOnUp);
        Assert.Same(list[0], list[2].Navigation.SelectOnUp);
        // Explicit mode with no neighbours keeps Y from falling back on automatic navigation.
        Assert.Equal(NavigationMode.Explicit, list[1].Navigation.Mode);
        Assert.Null(list[1].Navigation.SelectOnDown);
        Assert.Null(SelectableNavigation.GetChildSelectables(new SceneObject("empty").Transform));
    }

    private sealed class Pages : Paginator
    {
        /// <summary>
        /// Logs each page actually set, so a request refused at either end leaves no entry.
        /// </summary>
        public readonly List<int> Set = [];

        public override void SetPage(int page)
        {
            base.SetPage(page);
            Set.Add(page);
        }
    }

    [Fact]
    public void Paging_stays_inside_the_pages()
    {
        var pages = new SceneObject("pages").AddComponent<Pages>();
        // Valid pages are 0 to 2. Opening sets 0, the step back and page 3 are refused, two steps
        // forward set 1 and 2, and the third is refused.
        pages.totalPages = 3;
        pages.OpenPage();
        pages.PreviousPage();
        pages.ChangePage(3);
        pages.NextPage();
        pages.NextPage();
        pages.NextPage();
        Assert.Equal([0, 1, 2], pages.Set);
        // The count rounds up and is at least one: 13 items at 6 a page need 3 pages, and no items
        // still make 1.
        Assert.Equal((3, 1, 1, 3), (Paginator.PagesFor(13, 6), Paginator.PagesFor(6, 6), Paginator.PagesFor(0, 6), Paginator.PagesFor(35, 15)));
    }

    [Fact]
    public void A_fade_out_at_speed_ten_ends_after_a_tenth_of_real_time_even_paused_and_without_fades_hides_at_once()
    {
        var canvas = UIBuild.Canvas("screen", 0);
        canvas.SetActive(true);
        var toggle = canvas.GetComponent<CanvasToggle>()!;
        Frame();
        Time.TimeScale = 0f;
        toggle.FadeOut();
        // Five frames of 0.02 s at speed ten take the alpha from 1 to 0. The canvas is switched
        // off only on the frame after that.
        for (int i = 0; i < 5; i++) Frame(0.02f);
        Assert.Equal(0f, canvas.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.True(canvas.GetComponent<Canvas>()!.Enabled);
        Frame(0.02f);
        Assert.False(canvas.GetComponent<Canvas>()!.Enabled);

        toggle.TurnOn();
        toggle.useFades = false;
        toggle.FadeOut();
        Assert.False(canvas.GetComponent<Canvas>()!.Enabled);
    }

    [Fact]
    public void The_selection_history_skips_destroyed_controls_and_keeps_at_most_its_cap()
    {
        var canvas = UIBuild.Canvas("screen", 0);
        canvas.SetActive(true);
        var group = canvas.AddComponent<UIGroup>();
        var buttons = new List<Button>();
        // Four more than the cap, so the oldest entries have to drop out.
        for (int i = 0; i < UIGroup.HISTORY_CAP + 4; i++)
        {
            var b = UIBuild.Button(canvas, "b" + i, "", new Vector2(50f, 50f));
            buttons.Add(b);
        }

        Frame();
        foreach (var b in buttons)
        {
            Events.SetSelectedGameObject(b.SceneObject);
            // The group picks up a selection as the loop runs, so each one needs its own frame to
            // enter the history.
            Frame();
        }

        Assert.Equal(UIGroup.HISTORY_CAP, group.History.Count);
        Assert.Same(buttons[^1].SceneObject, group.History[^1]);
        Loop.Destroy(buttons[^1].SceneObject);
        Loop.Destroy(buttons[^2].SceneObject);
        Frame();
        Frame();
        // The two newest entries are gone, so the selection falls back to the third from the end.
        Assert.Same(buttons[^3].SceneObject, Events.CurrentSelectedGameObject);
        Events.SetSelectedGameObject(buttons[0].SceneObject);
        Frame();
        Assert.DoesNotContain(group.History, o => !o.IsAlive);
    }

    /// <summary>
    /// Game time stands still, so the track that follows it stays at 0, while the real-time one
    /// reaches its end value of 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void A_code_animation_in_real_time_plays_while_paused(bool useTimeScale, float expected)
    {
        var screen = UIBuild.Canvas("screen", 0);
        screen.SetActive(true);
        var obj = UIBuild.Rect(screen, "panel");
        var anim = obj.SceneObject.AddComponent<CodeAnimation>();
        anim.useTimeScale = useTimeScale;
        anim.setFirstFrame = false;
        anim.animations = [new CodeAnimationInstance { animationType = CodeAnimationType.floatNumber, animationUse = CodeAnimationUse.In, curve = AnimationCurve.Linear(0f, 0f, 0.2f, 1f) }];
        Time.TimeScale = 0f;
        Frame();
        anim.PlayIn();
        // Twenty frames are 0.4 s, twice the length of the curve.
        for (int i = 0; i < 20; i++) Frame();
        Assert.Equal(expected, anim.animationValue, 3);
    }

    [Fact]
    public void Each_play_takes_the_base_speed_plus_a_fresh_offset_and_never_stops()
    {
        var anim = new SceneObject("anim").AddComponent<CodeAnimation>();
        anim.randomSpeed = 5f;
        // A fixed seed makes the drawn offsets the same on each run.
        Engine.Maths.Random.InitState(7);
        var speeds = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            anim.Animate(CodeAnimationUse.In);
            speeds.Add(anim.PlaySpeed);
        }

        // The base speed is left alone, so offsets do not pile up from play to play. The highest
        // speed possible is 1 + 5 = 6, and the lowest is held at MIN_SPEED.
        Assert.Equal(1f, anim.animationSpeed);
        Assert.All(speeds, s => Assert.True(s >= CodeAnimation.MIN_SPEED && s <= 6f));
        Assert.True(speeds.Max() - speeds.Min() > 3f);
    }

    [Fact]
    public void A_timed_event_fires_at_its_time_over_the_speed()
    {
        var anim = new SceneObject("anim").AddComponent<CodeAnimation>();
        anim.animationSpeed = 2f;
        var track = new CodeAnimationInstance { animationUse = CodeAnimationUse.Out, animationType = CodeAnimationType.floatNumber, eventTiming = 0.5f, curve = AnimationCurve.Linear(0f, 0f, 2f, 1f) };
        anim.animations = [track];
        // A negative start value makes an event that never fires fail the last assertion.
        float firedAt = -1f;
        track.timedEvent.AddListener(() => firedAt = Time.Now);
        Frame();
        float start = Time.Now;
        anim.PlayOut();
        for (int i = 0; i < 30; i++) Frame();
        // Time 0.5 at speed 2 is due after 0.25 s, and the first 0.02 s frame to pass that ends at
        // 0.26 s.
        Assert.Equal(0.26f, firedAt - start, 1);
    }
}
