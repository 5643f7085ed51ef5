using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.AI;
using ORV.KTW.Cameras;
using ORV.KTW.Game;
using ORV.KTW.Interface;

namespace KTW.Tests.Cameras;

/// <summary>The touch panel in the real game scene beside the mouse's placement pointer.</summary>
public sealed class TouchPanelSceneTests : BootedGameFixture
{
    public TouchPanelSceneTests()
        : base("touch") => Boot();

    [Fact]
    public void The_mouse_still_places_a_finger_tap_places_after_its_delay_and_a_pinch_zooms_without_placing()
    {
        ContinueCampaignToPlacement();

        var panel = ORVTouchManager.instance!.touchPanel as TouchPanel_SetupArmy;
        Assert.NotNull(panel);
        var red = Campaign.TeamLayouts!.GetLayout(TeamSide.Red);
        var level = CampaignPlayerDataHolder.GetCurrentLevel()!;
        var blue = level.BlueUnits[0].m_position;
        Vector2 ScreenOfRedGround(float dz)
        {
            var at = new Vector3(-blue.X, 0f, blue.Z + dz);
            Assert.True(Physics.Raycast(at + new Vector3(0f, 200f, 0f), -Vector3.UnitY, out var hit, 400f, 1 << MapLayers.GROUND));
            var s = Camera.Main!.WorldToScreenPoint(hit.Point);
            return new Vector2(s.X, s.Y);
        }

        // The mouse over the field: the panel knows it is inside, and a click places through the placement pointer.
        var mouse = InputDevices.Mouse;
        var click = ScreenOfRedGround(0f);
        mouse.QueueMove(click);
        Step();
        Assert.True(panel!.inside);
        mouse.QueueButton(MouseButton.Left, true, click);
        Step();
        mouse.QueueButton(MouseButton.Left, false, click);
        Steps(3);
        Assert.Single(red);

        // A finger's tap, lifted before the delay is over, still places one unit at its press point.
        var touch = InputDevices.Touchscreen;
        touch.QueueTouch(0, TouchPhase.Began, ScreenOfRedGround(3f));
        Step();
        touch.QueueTouch(0, TouchPhase.Ended, ScreenOfRedGround(3f));
        Step();
        Assert.Single(red);
        Steps(10);
        Assert.Equal(2, red.Count);

        // Two fingers spreading apart: no unit, the camera zooms in, and stops once they stop.
        var rig = Find<CameraPlacementController>()!;
        var start = rig.Transform.Position;
        var centre = new Vector2(640f, 300f);
        touch.QueueTouch(1, TouchPhase.Began, centre - new Vector2(20f, 0f));
        touch.QueueTouch(2, TouchPhase.Began, centre + new Vector2(20f, 0f));
        Step();
        for (int i = 1; i <= 10; i++)
        {
            touch.QueueTouch(1, TouchPhase.Moved, centre - new Vector2(20f + 8f * i, 0f));
            touch.QueueTouch(2, TouchPhase.Moved, centre + new Vector2(20f + 8f * i, 0f));
            Step();
        }

        var movement = rig.GetComponent<CameraMovement>()!;
        Step();
        Assert.True(Vector3.Dot(rig.Transform.Position - start, rig.Transform.Forward) > 1f, $"the pinch moved the rig from {start} to {rig.Transform.Position}");

        // Held still, the fingers push no more: the rig only coasts to a stop.
        float speed = movement.Velocity.Length();
        for (int i = 0; i < 60; i++)
        {
            Step();
            float now = movement.Velocity.Length();
            Assert.True(now <= speed + 1e-4f, $"frame {i}: pushed again, {speed} -> {now}");
            speed = now;
        }

        touch.QueueTouch(1, TouchPhase.Ended, centre);
        touch.QueueTouch(2, TouchPhase.Ended, centre);
        Steps(10);
        Assert.Equal(2, red.Count);
        Assert.Equal(0, panel.FingerCount);

        // The wheel zooms over the field and not over a button on top of it.
        var startButton = Loop.Scenes.LoadedScenes.SelectMany(s => s.Roots).Select(r => r.Transform.FindDeep("Start")).First(t => t != null)!;
        var canvas = startButton.SceneObject.GetComponentInParent<Canvas>()!;
        var overButton = startButton.SceneObject.GetComponent<RectTransform>()!.WorldCenter * canvas.ScaleFactor;
        float Wheel(Vector2 at)
        {
            mouse.QueueMove(at);
            Steps(2);
            movement.Velocity = Vector3.Zero; // what is left of the pinch
            var before = rig.Transform.Position;
            mouse.QueueScroll(1f);
            Steps(30);
            return Vector3.Dot(rig.Transform.Position - before, rig.Transform.Forward);
        }

        Assert.Equal(0f, Wheel(overButton), 3);
        Assert.False(panel.inside);
        Assert.True(Wheel(click) > 0.1f, "a notch over the field zooms in");
        Assert.True(panel.inside);
    }
}
