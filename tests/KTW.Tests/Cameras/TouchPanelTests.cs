/*
 * Drives a TouchPanel_SetupArmy with hand-made pointer calls and hand-run frames, then checks
 * which points it paints and how much zoom it reports. Panel() builds a RecordingPanel, whose
 * override catches the stroke points in a list that m_strokes then shares, so a test has to call
 * Panel() before it reads m_strokes. The zoom tests read the panel's value directly, while the
 * last test hands the panel to a camera controller and watches the rig's velocity and height.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Cameras;

namespace KTW.Tests.Cameras;

public sealed class TouchPanelTests : CameraFixture
{
    /// <summary>
    /// Points at the list of the panel last built by Panel(); until then it is an empty list that
    /// nothing fills.
    /// </summary>
    private List<(Vector3 Point, bool NewTouch)> m_strokes = [];

    /// <summary>A panel that keeps its stroke points instead of handing them to the touch manager.</summary>
    private sealed class RecordingPanel : TouchPanel_SetupArmy
    {
        public readonly List<(Vector3 Point, bool NewTouch)> Strokes = [];

        protected override void AddOrRemoveUnit(Vector3 position, bool isNewTouch) => Strokes.Add((position, isNewTouch));
    }

    private TouchPanel_SetupArmy Panel()
    {
        var panel = new SceneObject("Touch Panel").AddComponent<RecordingPanel>();
        m_strokes = panel.Strokes;
        // Pointer 1 is put inside before any press. The edge-crossing test depends on it, as it
        // expects inside to hold until pointer 1 itself leaves.
        panel.OnPointerEnter(1);
        return panel;
    }

    [Fact]
    public void A_tap_shorter_than_the_delay_still_places_at_its_press_point()
    {
        var panel = Panel();
        panel.OnPointerDown(1, new Vector2(100f, 200f));
        panel.OnDrag(1, new Vector2(104f, 200f));
        Frames(2);
        panel.OnPointerUp(1);
        // Two frames are still within the delay, so the press and the drag are held back here; the
        // lift must not throw them away.
        Assert.Empty(m_strokes);
        Frames(5);
        // The held points come out in order, and only the press at x 100 is marked as a new touch;
        // the drag to x 104 continues it.
        Assert.Equal((new Vector3(100f, 200f, 0f), true), m_strokes[0]);
        Assert.Equal((new Vector3(104f, 200f, 0f), false), m_strokes[1]);
        int placed = m_strokes.Count;
        Frames(5);
        // The finger is up, so once the held points are out no further frame may add one.
        Assert.Equal(placed, m_strokes.Count);
    }

    [Fact]
    public void A_resting_finger_keeps_painting_after_the_delay()
    {
        var panel = Panel();
        panel.OnPointerDown(1, new Vector2(10f, 10f));
        Frames(10);
        int count = m_strokes.Count;
        Frames(3);
        // No drag is sent, so the resting finger itself must give exactly one stroke a frame:
        // three frames, three more strokes.
        Assert.Equal(count + 3, m_strokes.Count);
        // The first stroke is skipped because it is the one that opens the touch.
        Assert.All(m_strokes.Skip(1), s => Assert.False(s.NewTouch));
    }

    [Fact]
    public void A_second_finger_within_the_delay_cancels_the_placement()
    {
        var panel = Panel();
        panel.OnPointerDown(1, new Vector2(100f, 100f));
        Frames(2);
        panel.OnPointerDown(2, new Vector2(200f, 100f));
        Assert.Equal(2, panel.FingerCount);
        Frames(20);
        Assert.Empty(m_strokes);
        panel.OnPointerUp(2);
        Assert.Equal(0, panel.FingerCount); // a pinch ends with both fingers forgotten
        // Finger 1 was never lifted, yet it must not start painting now that it is alone again.
        Frames(10);
        Assert.Empty(m_strokes);
    }

    /// <summary>
    /// The fingers start 100 apart, and the zoom is the change of that distance times speed, held
    /// within 10 either way: 30 gives 10, -30 gives -10, and 4 at speed 2 gives 8.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, 10f)]
    [InlineData(-30f, 1f, -10f)]
    [InlineData(4f, 2f, 8f)]
    public void A_pinch_gives_the_change_of_distance_within_the_largest_step(float spread, float speed, float zoom)
    {
        var panel = Panel();
        panel.speed = speed;
        panel.OnPointerDown(1, new Vector2(100f, 100f));
        panel.OnPointerDown(2, new Vector2(200f, 100f));
        panel.OnDrag(2, new Vector2(200f + spread, 100f));
        Assert.Equal(zoom, panel.ZoomValue, 4);
    }

    [Fact]
    public void A_pinch_zoom_is_taken_once_and_ends_with_the_fingers()
    {
        var panel = Panel();
        panel.OnPointerDown(1, new Vector2(100f, 100f));
        panel.OnPointerDown(2, new Vector2(200f, 100f));
        panel.OnDrag(2, new Vector2(205f, 100f));
        Assert.Equal(5f, panel.ConsumeZoomValue(), 4);
        Assert.Equal(0f, panel.ConsumeZoomValue());
        // Leaves a fresh change of 5 unread, so the zero below shows that lifting a finger drops a
        // zoom nobody has taken.
        panel.OnDrag(2, new Vector2(210f, 100f));
        panel.OnPointerUp(1);
        Assert.Equal(0f, panel.ZoomValue);
    }

    [Fact]
    public void Another_pointer_crossing_the_edge_while_one_finger_paints_changes_nothing()
    {
        var panel = Panel();
        panel.OnPointerDown(1, new Vector2(10f, 10f));
        panel.OnPointerExit(7);
        Assert.True(panel.inside);
        panel.OnPointerExit(1);
        Assert.False(panel.inside);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_the_pinch_or_the_wheel_stops_the_camera_stops_zooming(bool pinch)
    {
        BuildRig(new Vector3(0f, 30f, 0f), QuaternionMath.Euler(45f, 0f, 0f));
        var panel = Panel();
        Controller.m_touchPanel = panel;
        Loop.RunFrame(1f / 60f);
        if (pinch)
        {
            panel.OnPointerDown(1, new Vector2(100f, 100f));
            panel.OnPointerDown(2, new Vector2(200f, 100f));
        }

        for (int i = 0; i < 10; i++)
        {
            // The pinch widens by 8 a frame, under the panel's largest step of 10, so each frame
            // brings a new change of distance.
            if (pinch) panel.OnDrag(2, new Vector2(200f + 8f * (i + 1), 100f));
            else Input.Next.Zoom = 1f;
            Loop.RunFrame(1f / 60f);
        }

        Input.Next.Zoom = 0f;
        Assert.True(Movement.Velocity.Length() > 1f, "the zoom moved the rig");
        // The fingers stay down and still; the rig coasts to rest and then holds its height.
        float speed = Movement.Velocity.Length();
        for (int i = 0; i < 30; i++)
        {
            Loop.RunFrame(1f / 60f);
            // The speed is compared with that of the frame before, so a single new push fails the
            // test; the small margin only absorbs rounding.
            Assert.True(Movement.Velocity.Length() <= speed + 1e-4f, "the zoom went on pushing after it stopped");
            speed = Movement.Velocity.Length();
        }

        // Clears what is left of the coasting, so a later change of height could only come from
        // zoom still being applied. The heights are compared without tolerance.
        Movement.Velocity = Vector3.Zero;
        float height = Rig.Transform.Position.Y;
        for (int i = 0; i < 60; i++)
        {
            Loop.RunFrame(1f / 60f);
            Assert.Equal(height, Rig.Transform.Position.Y);
        }
    }
}
