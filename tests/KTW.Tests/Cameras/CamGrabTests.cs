/*
 * Tests the hand that grabs bodies in front of the camera. Scene builds a camera rig, a unit with
 * a crate as its body part, and a hand with its own body, collider and two clips. The tests then
 * hold or release TriggerAbility in the scripted input and step the loop, because gripping,
 * carrying and letting go all happen over frames. They follow Holding, heldUnit, the current clip
 * and the positions of hand and crate.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Cameras;
using ORV.KTW.Interface;
using ORV.KTW.Services;
using ORV.KTW.Units;

namespace KTW.Tests.Cameras;

public sealed class CamGrabTests : CameraFixture
{
    private const float DT = 1f / 60f;

    private (CamGrab Grab, Rigidbody Crate, DataHandler Unit) Scene(bool withBody)
    {
        // The rig looks along +Z from height 3, so the crate at (0, 3, 4) lies straight ahead in
        // the aim.
        BuildRig(new Vector3(0f, 3f, 0f), Quaternion.Identity);
        // The rig's own collision is switched off so that the crate and hand can't push the
        // camera.
        Collision.Enabled = false;
        var cameras = new PlayerCameras();
        ServiceManager.RegisterService(cameras);
        cameras.RegisterCamera(Rig.GetComponent<PlayerCamera>()!, PlayerId.One, false);

        var root = new SceneObject("Unit");
        // The DataHandler sits on the root and the body on a child, so a grab has to find the unit
        // from the part it holds.
        var unit = root.AddComponent<DataHandler>();
        var part = root.AddChild("Torso");
        part.Transform.Position = new Vector3(0f, 3f, 4f);
        var crate = part.AddComponent<Rigidbody>();
        crate.Mass = 5f;
        crate.UseGravity = false;
        crate.Drag = 2f;
        part.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        // Only the body goes and the collider stays, so the aim still has something to hit. The
        // returned Crate is then destroyed and must not be used.
        if (!withBody) Loop.DestroyImmediate(crate);

        var grabber = new SceneObject("Grab Hand");
        var hand = grabber.AddChild("Hand");
        hand.Layer = 2; // the aim's mask leaves the hand out
        var handBody = hand.AddComponent<Rigidbody>();
        handBody.Mass = 1f;
        handBody.UseGravity = false;
        handBody.Drag = 10f;
        hand.AddComponent<SphereCollider>().Radius = 0.1f;
        var player = hand.AddComponent<AnimationPlayer>();
        player.clips = [new AnimationClip(GrabHandBuilder.OPEN, 1f, true, []), new AnimationClip(GrabHandBuilder.HOLD, 0.1f, false, [])];
        player.defaultClip = GrabHandBuilder.OPEN;
        var grab = grabber.AddComponent<CamGrab>();
        return (grab, crate, unit);
    }

    [Fact]
    public void The_hand_grips_carries_the_body_five_units_ahead_and_lets_it_go()
    {
        var (grab, crate, unit) = Scene(true);
        for (int i = 0; i < 30; i++) Loop.RunFrame(DT);
        Assert.False(grab.Holding);
        Assert.True(Vector3.Distance(grab.hand!.Position, crate.Position) < 1f, "the hand reaches towards what the view centre points at");

        // The scripted input keeps its value between frames, so the trigger counts as held until
        // it is set to false.
        Input.Next.TriggerAbility = true;
        Loop.RunFrame(DT);
        Assert.True(grab.Holding);
        Assert.Same(unit, grab.heldUnit);
        // A nonzero start value proves that carrying resets the timer; after 180 frames it must
        // read exactly 0.
        unit.sinceGrounded = 3f;
        for (int i = 0; i < 180; i++) Loop.RunFrame(DT);
        Assert.Equal(0f, unit.sinceGrounded);
        var camera = Rig.GetComponentInChildren<MainCam>()!.Transform;
        var ahead = camera.InverseTransformPoint(crate.Position);
        // The body hangs on physics, not on a fixed offset, so a band around five units is
        // accepted.
        Assert.InRange(ahead.Z, 4f, 6.5f);
        Assert.True(MathF.Abs(ahead.X) < 1f && MathF.Abs(ahead.Y) < 1f, $"carried at {ahead}");

        // The camera turns: the body comes along to stay ahead.
        Rig.Transform.Rotation = QuaternionMath.Euler(0f, 90f, 0f);
        // The rotation was set from outside, so the look component has to take it over as its own.
        Look.SetRotationToCurrent();
        for (int i = 0; i < 180; i++) Loop.RunFrame(DT);
        ahead = camera.InverseTransformPoint(crate.Position);
        Assert.InRange(ahead.Z, 4f, 6.5f);

        Input.Next.TriggerAbility = false;
        Loop.RunFrame(DT);
        Assert.False(grab.Holding);
        Assert.Null(grab.heldUnit);
        Loop.RunFrame(DT);
        // The joint is checked one frame after the release, later than Holding and heldUnit.
        Assert.Null(grab.hand!.GetComponent<FixedJoint>());
    }

    [Fact]
    public void A_grip_on_a_body_that_is_destroyed_lets_go_opens_the_hand_and_hovers_again()
    {
        var (grab, crate, _) = Scene(true);
        Input.Next.TriggerAbility = true;
        // Stops at the first frame with a grip, and gives up after 30.
        for (int i = 0; i < 30 && !grab.Holding; i++) Loop.RunFrame(DT);
        Assert.True(grab.Holding);
        Assert.Equal(GrabHandBuilder.HOLD, grab.anim!.CurrentClip);

        // The trigger stays held, so it is the loss of the body, not the player's release, that
        // ends the grip.
        Loop.Destroy(crate.SceneObject);
        Loop.RunFrame(DT);
        Loop.RunFrame(DT);
        Assert.False(grab.Holding);
        Assert.Null(grab.heldUnit);
        Assert.Equal(GrabHandBuilder.OPEN, grab.anim.CurrentClip);
        for (int i = 0; i < 60; i++) Loop.RunFrame(DT);
        var camera = Rig.GetComponentInChildren<MainCam>()!.Transform;
        // The resting place of the empty hand: 3 units ahead of the camera and 0.2 to its right.
        var hover = camera.Position + camera.Forward * 3f + camera.Right * 0.2f;
        Assert.True(Vector3.Distance(hover, grab.hand!.Position) < 0.2f, $"{grab.hand.Position}");
        Assert.True(grab.hand.IsKinematic);
    }

    [Fact]
    public void Scenery_without_a_body_only_turns_the_hand_towards_it()
    {
        var (grab, _, _) = Scene(false);
        Input.Next.TriggerAbility = true;
        for (int i = 0; i < 30; i++) Loop.RunFrame(DT);
        // The trigger was held for all 30 frames, yet a collider without a body gives nothing to
        // grip.
        Assert.False(grab.Holding);
        var camera = Rig.GetComponentInChildren<MainCam>()!.Transform;
        var hover = camera.Position + camera.Forward * 3f + camera.Right * 0.2f;
        Assert.True(Vector3.Distance(hover, grab.hand!.Position) < 0.2f, $"{grab.hand.Position}");
    }
}
