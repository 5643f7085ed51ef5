/*
 * Checks small scene components that fire designer events, detach an object from its parent or
 * tint several graphics of one button. Notes builds an event whose calls reach a Recorder, which
 * appends to a shared journal; comparing the journal shows what fired, how often and in what
 * order. Frames advances the loop, and it is also what completes a Loop.Destroy. The button tests
 * use their own builder and compare the tint of each graphic with a tolerance while a fade runs in
 * steps of 0.1 s.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Events;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Events;
using ORV.KTW.Utility;

namespace KTW.Tests.Core;

public sealed class SceneUtilityEventTests : CoreFixture
{
    /// <summary>An event target that writes each call into a journal.</summary>
    public sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so recorders on different objects and on copies write into one sequence. The
        /// test class constructor empties it, or lines of an earlier test would be counted too.
        /// </summary>
        public static readonly List<string> Journal = [];

        [EventTarget]
        public void Note(string text) => Journal.Add(text);
    }

    /// <summary>Lets a test drive a transition with a state outside the enumeration.</summary>
    public sealed class OpenMultiImageButton : MultiImageButton
    {
        public void Show(SelectionState state, bool instant) => DoStateTransition(state, instant);
    }

    /// <summary>
    /// The last two numbers are the colour multiplier, 3, and the fade time, 0.2 s. A multiplier
    /// other than 1 would show up in the expected tints if the button applied it.
    /// </summary>
    private static readonly ColorBlock Colors = new(
        new Color(1f, 1f, 1f), new Color(0.8f, 0.8f, 0.8f), new Color(0.4f, 0.4f, 0.4f), new Color(0.6f, 0.6f, 0.6f), new Color(0.2f, 0.2f, 0.2f, 0.5f), 3f, 0.2f);

    public SceneUtilityEventTests()
    {
        // Calls name their target type by text, so the type is registered before a test resolves
        // an event.
        EventTargets.Register<Recorder>();
        Recorder.Journal.Clear();
    }

    /// <summary>
    /// Makes one call per text, in the given order, and binds them to root. Each test adds the
    /// Recorder to root before calling this, so the target is there to be found.
    /// </summary>
    private static DesignerEvent Notes(SceneObject root, params string[] texts) =>
        DesignerEvent.Resolve(new DesignerEventData([.. texts.Select(t => new DesignerCall("", nameof(Recorder), nameof(Recorder.Note), EventArgument.Of(t)))]), root, root.Name, "event");

    /// <summary>
    /// Faded colours come from floating-point steps, so each channel may differ by up to 0.0001.
    /// </summary>
    private static void Near(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < 1e-4f && MathF.Abs(expected.G - actual.G) < 1e-4f && MathF.Abs(expected.B - actual.B) < 1e-4f && MathF.Abs(expected.A - actual.A) < 1e-4f,
            $"expected {expected}, got {actual}");

    [Fact]
    public void Update_event_invokes_its_calls_in_order_every_frame()
    {
        var obj = new SceneObject("ticker");
        obj.AddComponent<Recorder>();
        obj.AddComponent<UpdateEvent>().updateEvent = Notes(obj, "a", "b");

        Frames(2);

        Assert.Equal(["a", "b", "a", "b"], Recorder.Journal);
    }

    /// <summary>
    /// The watcher compares the flag with what it saw a frame earlier and starts from "off". A
    /// target that starts active therefore fires "on" in its first frame, one that starts inactive
    /// fires nothing, and "on off" within one frame goes unnoticed.
    /// </summary>
    public static TheoryData<bool, string[], string[]> ToggleCases => new()
    {
        // Each step is what happens to the target before one frame: "on", "off", "on off" (twice in one frame) or "".
        { true, [""], ["on"] },
        { false, ["", "on", "", "off"], ["on", "off"] },
        { false, ["on off", "", "on off"], [] },
        { true, ["off on", ""], ["on"] },
        { true, ["", "off on", "off"], ["on", "off"] },
    };

    [Theory]
    [MemberData(nameof(ToggleCases))]
    public void Object_active_toggle_event_fires_on_the_own_flag_seen_at_frame_time(bool startsActive, string[] steps, string[] expected)
    {
        // The watcher sits on an object of its own, so it keeps updating while the target is
        // inactive.
        var watcher = new SceneObject("watcher");
        watcher.AddComponent<Recorder>();
        var target = new SceneObject("target");
        target.SetActive(startsActive);
        var toggle = watcher.AddComponent<ObjectActiveToggleEvent>();
        toggle.target = target;
        toggle.turnOnEvent = Notes(watcher, "on");
        toggle.turnOffEvent = Notes(watcher, "off");

        foreach (var step in steps)
        {
            foreach (var change in step.Split(' ', StringSplitOptions.RemoveEmptyEntries)) target.SetActive(change == "on");
            Frames(1);
        }

        Assert.Equal(expected, Recorder.Journal);
    }

    [Fact]
    public void Object_active_toggle_event_reads_the_own_flag_not_the_hierarchy()
    {
        var watcher = new SceneObject("watcher");
        watcher.AddComponent<Recorder>();
        var parent = new SceneObject("parent");
        var target = parent.AddChild("target");
        // The target is now inactive in the hierarchy although its own flag is still on, which
        // separates the two readings.
        parent.SetActive(false);
        var toggle = watcher.AddComponent<ObjectActiveToggleEvent>();
        toggle.target = target;
        toggle.turnOnEvent = Notes(watcher, "on");

        Frames(1);

        Assert.Equal(["on"], Recorder.Journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unparent_detaches_keeping_the_world_position_and_its_object_dies_with_the_former_parent(bool resetRotation)
    {
        var parent = new SceneObject("parent");
        parent.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        var child = parent.AddChild("child");
        // The parent's quarter turn about Y carries (0, 0, 2) to (2, 0, 0), so the child stands at
        // (3, 2, 3) in the world. Detaching without converting the position would move it.
        child.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        child.AddComponent<Recorder>();
        var unparent = child.AddComponent<Unparent>();
        unparent.resetRotation = resetRotation;
        unparent.unparentEvent = Notes(child, "unparented");
        var worldPosition = child.Transform.Position;
        var worldRotation = child.Transform.Rotation;

        Frames(1);

        Assert.Null(child.Transform.Parent);
        Assert.True(Vector3.Distance(worldPosition, child.Transform.Position) < 1e-4f);
        // A dot product close to 1 means that the two unit quaternions describe the same rotation.
        Assert.True(Quaternion.Dot(resetRotation ? Quaternion.Identity : worldRotation, child.Transform.Rotation) > 0.9999f);
        Assert.Equal(["unparented"], Recorder.Journal);
        Assert.Same(parent, unparent.parent);
        // The parent had no DestroyEvent of its own, so the one found here was added by Unparent.
        Assert.Same(parent.GetComponent<DestroyEvent>(), unparent.m_destroyEvent);

        Loop.Destroy(parent);
        // Destruction waits for the frame. Both objects then go in the same one, because the
        // parent's destroy event takes the detached child with it.
        Assert.True(child.IsAlive);
        Frames(1);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
    }

    [Fact]
    public void An_unparented_object_destroyed_first_leaves_its_former_parent_with_no_callback()
    {
        var parent = new SceneObject("parent");
        // The parent already has a DestroyEvent here. Unparent must hook into it instead of adding
        // another, which the Assert.Single below confirms.
        var existing = parent.AddComponent<DestroyEvent>();
        var child = parent.AddChild("child");
        child.AddComponent<Unparent>();
        Frames(1);
        Assert.NotNull(existing.destryAction);

        Loop.Destroy(child);
        Frames(1);
        // The child withdraws its callback as it dies. A delegate with no callbacks left is null,
        // so destroying the parent later does not reach for a dead object.
        Assert.Null(existing.destryAction);
        Assert.Single(parent.GetComponents<DestroyEvent>());

        using var log = Log.Captured();
        Loop.Destroy(parent);
        Frames(1);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Destroy_event_runs_its_event_then_its_callbacks_and_a_copy_keeps_only_the_event_bound_to_itself()
    {
        var template = SceneObject.CreateDetached("template");
        template.AddComponent<Recorder>();
        var destroy = template.AddComponent<DestroyEvent>();
        destroy.destroyEvent = Notes(template, "event");
        Action first = () => Recorder.Journal.Add("first");
        Action removed = () => Recorder.Journal.Add("removed");
        destroy.AddDestroyAction(first);
        destroy.AddDestroyAction(removed);
        destroy.AddDestroyAction(() => Recorder.Journal.Add("last"));
        destroy.RemoveDestroyAction(removed);

        // The copy takes over the designer event, rebound to its own Recorder, but not the
        // callbacks added in code, which belong to the template.
        var copy = Loop.Instantiate(template);
        Assert.Null(copy.GetComponent<DestroyEvent>()!.destryAction);
        Assert.Same(copy.GetComponent<Recorder>(), copy.GetComponent<DestroyEvent>()!.destroyEvent.Calls[0].Target);
        var live = new SceneObject("live");
        live.AddComponent<Recorder>();
        var own = live.AddComponent<DestroyEvent>();
        own.destroyEvent = Notes(live, "event");
        // Hands the template's callbacks to a live object, so that their order and the removed
        // entry can be checked by destroying that object.
        own.destryAction = destroy.destryAction;

        Loop.Destroy(copy);
        Frames(1);
        Assert.Equal(["event"], Recorder.Journal);

        Recorder.Journal.Clear();
        Loop.Destroy(live);
        Frames(1);
        // The designer event comes first, then the callbacks in the order they were added, without
        // the removed one.
        Assert.Equal(["event", "first", "last"], Recorder.Journal);
    }

    /// <summary>
    /// Builds a button with its own graphic and the given number of listed child graphics. Without
    /// withTargets the list component is missing altogether, which is a different case from an
    /// empty list.
    /// </summary>
    private (OpenMultiImageButton Button, Graphic Own, Graphic[] Listed) MultiButton(int listed, bool withTargets = true)
    {
        var obj = new SceneObject("button");
        var own = obj.AddComponent<Graphic>();
        var graphics = Enumerable.Range(0, listed).Select(i => obj.AddChild($"image{i}").AddComponent<Graphic>()).ToArray();
        if (withTargets) obj.AddComponent<MultiImageTargetGraphics>().targetGraphics = graphics;
        var button = obj.AddComponent<OpenMultiImageButton>();
        button.TargetGraphic = own;
        button.Colors = Colors;
        // Lets the components have their first frame before a test touches the button.
        Frames(1);
        return (button, own, graphics);
    }

    [Fact]
    public void Multi_image_button_fades_every_listed_graphic_in_unscaled_time_without_the_multiplier()
    {
        var (button, own, listed) = MultiButton(2);
        Time.TimeScale = 0f;

        button.OnPointerEnter();
        // Half of the 0.2 s fade, so the tint must lie midway between white and the highlight
        // colour, even though game time is stopped.
        Frames(1, 0.1f);
        foreach (var g in listed) Near(Color.Lerp(Color.White, Colors.HighlightedColor, 0.5f), g.TintColor);
        Frames(1, 0.1f);
        foreach (var g in listed) Near(Colors.HighlightedColor, g.TintColor);
        // The listed graphics take the place of the button's usual target, so its own graphic
        // keeps its colour.
        Near(Color.White, own.TintColor);

        button.Interactable = false;
        // A state outside the enumeration must still give a defined tint, here white. The instant
        // switch needs no frame to take effect.
        button.Show((SelectionState)7, instant: true);
        foreach (var g in listed) Near(Color.White, g.TintColor);
        button.Show(SelectionState.Disabled, instant: true);
        foreach (var g in listed) Near(Colors.DisabledColor, g.TintColor);
        // The test does not assign this reference, so the button has found the component on its
        // own object.
        Assert.Same(button.GetComponent<MultiImageTargetGraphics>(), button.targetGraphics);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Multi_image_button_with_no_listed_graphics_changes_no_colour(bool withTargets)
    {
        var (button, own, _) = MultiButton(0, withTargets);

        button.OnPointerDown();
        // 0.5 s is well beyond the 0.2 s fade, so a tint that was going to change would have done
        // so by now.
        Frames(5, 0.1f);

        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        Near(Color.White, own.TintColor);
        // With nothing listed, or no list component at all, the button ends up with an empty array
        // and not null.
        Assert.Empty(button.graphics);
    }
}
