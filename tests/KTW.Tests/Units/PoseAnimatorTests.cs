/*
 * Plays a named pose through a PoseHandler and checks that it reaches a physics body by way of a
 * separate pose rig. The test builds a unit with one Head part and a detached rig holding the
 * PoseAnimator, steps three frames, then reads the body's rotation, the error log and the
 * animator's state.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace KTW.Tests.Units;

public class PoseAnimatorTests : BodyFixture
{
    // state played, degrees the followed head turns about x, whether the missing pose is reported
    [Theory]
    [InlineData("Nod", 90f, false)]
    [InlineData("Sit", 0f, true)]
    public void A_pose_rig_takes_the_named_pose_and_the_body_follows_it(string state, float degrees, bool reported)
    {
        var unit = new SceneObject("Rider");
        var handler = unit.AddComponent<PoseHandler>();
        var head = unit.AddChild("HeadPart");
        head.AddComponent<Head>();
        var rb = head.AddComponent<Rigidbody>();
        rb.UseGravity = false;

        var rig = SceneObject.CreateDetached("PoseRig");
        var animator = rig.AddComponent<PoseAnimator>();
        animator.states.Add(new PoseClip
        {
            name = "Nod",
            bones = [new PoseBone { boneName = "Neck", localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f) }],
        });
        rig.AddChild("Neck").AddChild("HeadBone").AddComponent<Head>();
        handler.poseTarget = rig;
        using var log = Log.Captured();

        handler.PlayAnimation(new StaticAnimation { animationName = state, time = 1f, followPosition = false }, Vector3.Zero, Quaternion.Identity);
        Frames(3);
        // W is the cosine of half the angle, so W = 0.7071 gives 90 degrees. Abs treats q and -q
        // as the same rotation, and the clamp keeps rounding above 1 from turning Acos into NaN.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(rb.Rotation.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(degrees, angle, 1);
        Assert.Equal(reported, log.Errors.Any(e => e.Contains("no pose named 'Sit'", StringComparison.Ordinal)));
        Assert.Equal(reported ? "" : state, handler.target!.GetComponent<PoseAnimator>()!.currentState);
    }
}
