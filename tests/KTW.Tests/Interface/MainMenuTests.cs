/*
 * Checks the main menu scene's intro and the curve-driven slowdown of time, advancing the engine
 * frame by frame. BuildMenu loads the scene through the inherited Loop and hands back its button
 * panel, while the second test builds a bare rig with only the time handler on it. Both tests
 * change the global TimeScale, and the static intro flag is cleared before and after each test.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Interface;

namespace KTW.Tests.Interface;

public sealed class MainMenuTests : InterfaceFixture
{
    /// <summary>
    /// The flag is static and outlives a test, so it is cleared here and again in Cleanup to keep
    /// one test's menu visit out of the next.
    /// </summary>
    public MainMenuTests() => IntroSequence.hasBeenInMenu = false;

    protected override void Cleanup() => IntroSequence.hasBeenInMenu = false;

    private MainMenuButtons BuildMenu()
    {
        Loop.Scenes.Register("Menu", MainMenuScene.Build);
        Loop.Scenes.LoadScene("Menu");
        // The scene's roots are read only after one frame has run on the loaded scene.
        Frame();
        return Loop.Scenes.ActiveScene!.Roots.Select(r => r.GetComponent<MainMenuButtons>()).First(c => c != null)!;
    }

    [Fact]
    public void The_menu_opens_still_then_slides_its_buttons_in_after_the_intro_even_with_time_stopped()
    {
        var panel = BuildMenu();
        Engine.Frame.Time.TimeScale = 0f;
        Assert.Equal(UIComponentState.Open, panel.State);
        Assert.False(panel.allowAnimation);
        for (int i = 0; i < 150; i++) Frame();
        Assert.True(panel.allowAnimation);
        var column = panel.m_ButtonsContainer!.SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(110f, -120f), column.AnchoredPosition);
        var names = new List<string>();
        for (int i = 0; i < column.Transform.ChildCount; i++) names.Add(column.Transform.GetChild(i).SceneObject.Name);
        Assert.Equal(["Continue", "Campaign", "Sandbox", "Settings", "Quit"], names);
    }

    [Fact]
    public void The_first_hit_starts_the_time_curve_once_and_it_runs_in_real_time()
    {
        var rig = new Engine.Scene.SceneObject("rig");
        var time = rig.AddComponent<MainMenuTimeHandler>();
        var holder = new Engine.Scene.SceneObject("holder");
        holder.Transform.SetParent(rig.Transform, false);
        time.delay = 0f;
        time.curve = Engine.Maths.AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        time.cameraDistanceCurve = Engine.Maths.AnimationCurve.Linear(0f, 0f, 1f, 1f);
        Frame();
        time.Freeze();
        time.Freeze();
        for (int i = 0; i < 25; i++) Frame();
        // On a line from 1 to 0.2 over one second, 0.6 is the halfway value, so 25 frames stand
        // for about half a second of real time.
        Assert.InRange(Engine.Frame.Time.TimeScale, 0.55f, 0.65f);
        // These frames pass the curve's end, where the scale must rest at 0.2.
        for (int i = 0; i < 40; i++) Frame();
        Assert.Equal(0.2f, Engine.Frame.Time.TimeScale, 3);
        Assert.Equal(-10f, holder.Transform.LocalPosition.Z, 1);
        // A further hit after the curve has ended must not replay it from 1.
        time.Freeze();
        for (int i = 0; i < 5; i++) Frame();
        Assert.Equal(0.2f, Engine.Frame.Time.TimeScale, 3);
    }
}
