/*
 * Pins down how the loading screen fades, pauses and runs its callbacks when shows and hides
 * overlap. Frames last 0.1 s, so each fade step is 0.2 and the alphas can be listed exactly. A
 * callback may load a scene, so the tests count calls to prove none is lost or repeated.
 */
using Engine.Scene;
using ORV.KTW.Interface;

namespace KTW.Tests.Interface;

public sealed class LoadingScreenTests : InterfaceFixture
{
    private readonly LoadingScreenHandler _screen;

    public LoadingScreenTests()
    {
        _screen = new SceneObject("LoadingScreenHandler").AddComponent<LoadingScreenHandler>();
        _screen.OnAwake();
        Frame(0.1f);
    }

    [Fact]
    public void A_show_at_frames_of_a_tenth_steps_by_a_fifth_then_pauses_and_calls_back_once()
    {
        int called = 0;
        var alphas = new List<float>();
        _screen.ShowLoadingScreen(() => called++);
        // Read before any new frame: the show takes its first step inside the call, hence 0.2 at
        // once.
        alphas.Add(_screen.Alpha);
        for (int i = 0; i < 4; i++)
        {
            Frame(0.1f);
            alphas.Add(_screen.Alpha);
        }

        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1f], alphas.Select(a => MathF.Round(a, 3)));
        Frame(0.1f);
        // Full alpha alone does not trigger the callback; a short pause comes first.
        Assert.Equal(0, called);
        Frame(0.1f);
        Frame(0.1f);
        Frame(0.1f);
        Assert.Equal(1, called);
        for (int i = 0; i < 5; i++) Frame(0.1f);
        Assert.Equal(1, called);
        Assert.False(_screen.IsFading);
    }

    [Fact]
    public void A_hide_asked_for_while_a_show_is_pending_keeps_the_scene_load()
    {
        int loads = 0, hides = 0;
        _screen.ShowLoadingScreen(() => loads++);
        Frame(0.1f);
        // The pending show wins: this hide is dropped together with its callback, and has to be
        // asked for again later.
        _screen.HideLoadingScreen(() => hides++);
        for (int i = 0; i < 12; i++) Frame(0.1f);
        Assert.Equal(1, loads);
        Assert.Equal(0, hides);
        Assert.Equal(1f, _screen.Alpha);

        _screen.HideLoadingScreen(() => hides++);
        for (int i = 0; i < 12; i++) Frame(0.1f);
        Assert.Equal(1, hides);
        Assert.Equal(0f, _screen.Alpha);
    }

    [Fact]
    public void A_show_over_a_running_hide_runs_the_hide_callback_and_an_opaque_show_only_pauses()
    {
        _screen.SetFadeAlpha(1f);
        int hides = 0, shows = 0;
        _screen.HideLoadingScreen(() => hides++);
        Frame(0.1f);
        _screen.ShowLoadingScreen(() => shows++);
        // The interrupted hide runs its callback inside the show call, before another frame
        // passes.
        Assert.Equal(1, hides);
        for (int i = 0; i < 10; i++) Frame(0.1f);
        Assert.Equal(1, shows);

        _screen.ShowLoadingScreen(() => shows++);
        Assert.Equal(1f, _screen.Alpha);
        Frame(0.1f);
        Frame(0.1f);
        Frame(0.1f);
        Assert.Equal(2, shows);
    }
}
