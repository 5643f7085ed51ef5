using System.Globalization;
using System.Numerics;
using Engine.Data;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Units;

namespace KTW.Tests.Units;

public class GetUpTests : BodyFixture
{
    private static float Bend(Transform thigh, Transform shin) => VectorMath.Angle(thigh.Up, shin.Up);

    /// <summary>Pushes from the side (either way) and from the front, which leave the body on its side, its face or its back.</summary>
    [Theory]
    [InlineData("SoldierBody", 6f, 0f)]
    [InlineData("SoldierBody", -6f, 0f)]
    [InlineData("SoldierBody", 0f, -6f)]
    [InlineData("BruteBody", 6f, 0f)]
    public void A_felled_body_rises_through_bent_knees_with_its_hips_low_and_ends_straight_legged_and_still(string body, float pushX, float pushZ)
    {
        var unit = UnitBodySpawner.Spawn(DataAssets.Load<BodyTemplateData>(body)!, Vector3.Zero, Quaternion.Identity, TeamSide.Red)!;
        var d = unit.data!;
        var getUp = unit.GetComponent<GetUpHandler>()!;
        var knee = d.footLeft!.SceneObject.GetComponent<ConfigurableJoint>()!;
        var standingDrive = knee.AngularXDrive;
        Frames(150);
        foreach (var rig in unit.GetComponent<RigidbodyHolder>()!.allRigs) rig.AddForce(new Vector3(pushX, 0f, pushZ), ForceMode.VelocityChange);
        bool fell = false;
        float bentTime = 0f, lowestBentHip = float.MaxValue, highestBentHead = 0f;
        for (int i = 0; i < 300; i++)
        {
            Frames(1);
            fell |= d.fallTime > 0f;
            if (!fell || d.fallTime > 0f) continue;
            float bend = MathF.Min(Bend(d.legLeft!, d.footLeft!), Bend(d.legRight!, d.footRight!));
            if (bend < 60f) continue;
            bentTime += 0.02f;
            lowestBentHip = MathF.Min(lowestBentHip, d.hip!.Position.Y);
            highestBentHead = MathF.Max(highestBentHead, d.head!.Position.Y / d.baseHeight);
        }

        Assert.True(fell);

        // Both knees stay bent past 60 degrees for a good part of the rise, and the body comes up through them: the
        // head passes the crouch height while they are still bent, not only once the legs are straight.
        Assert.InRange(bentTime, 0.4f, 3f);
        Assert.True(highestBentHead > 0.6f, $"head reached {highestBentHead:0.00} of the standing height with bent knees");
        Assert.True(lowestBentHip < 0.5f * d.baseHeight);

        Assert.True(d.fallTime <= 0f);
        Assert.False(getUp.fallen);
        Assert.Equal(0f, getUp.Fold);
        Assert.Equal(standingDrive, knee.AngularXDrive);
        Assert.Equal(Quaternion.Identity, knee.TargetRotation);
        Assert.True(d.head!.Position.Y > 0.95f * d.baseHeight);
        Assert.InRange(VectorMath.Angle(d.torso!.Up, Vector3.UnitY), 0f, 10f);
        Assert.InRange(MathF.Max(Bend(d.legLeft!, d.footLeft!), Bend(d.legRight!, d.footRight!)), 0f, 25f);
        var v = d.hip!.Velocity;
        Assert.InRange(new Vector2(v.X, v.Z).Length(), 0f, 0.2f);
    }

    /// <summary>
    /// Steps of 0.1 s, each "d" (down) or the head's height as a share of the standing height, and what the get-up is
    /// then: still fallen, how far the legs fold and how far they have straightened.
    /// </summary>
    [Theory]
    [InlineData("1 1 1 1", false, 0f, 0f)]
    [InlineData("d d 0.2 0.2 0.2", true, 1f, 0f)]
    [InlineData("d 0.2 0.9 0.9 0.9 0.9", true, 1f, 0f)]
    [InlineData("d 0.2 0.2 0.2 0.2 0.2 0.2 0.2 0.2 0.6", true, 0.926f, 0.167f)]
    [InlineData("d 0.2 0.2 0.2 0.2 0.2 0.2 0.2 0.2 0.2 0.2 0.2 0.2 0.2 0.2 0.2 0.2", true, 0.926f, 0.167f)]
    [InlineData("d 0.2 0.2 0.2 0.2 0.2 0.2 0.2 0.6 0.6 0.6 0.6 0.6 0.6 0.6 d 0.2", true, 0.352f, 0f)]
    [InlineData("d 0.2 0.2 0.2 0.2 0.2 0.2 0.2 0.6 0.8 0.9 1 1 1 1 1 1 1 1 1 1 1 1 1", false, 0f, 1f)]
    public void The_legs_fold_as_the_muscle_returns_hold_until_crouched_or_too_long_and_fold_again_after_another_fall(
        string steps, bool fallen, float fold, float straightened)
    {
        var getUp = new SceneObject("GetUp").AddComponent<GetUpHandler>();
        getUp.getUp = new GetUpData { crouchHeight = 0.6f, foldTime = 0.25f, holdTime = 0.65f, maxHoldTime = 1.55f, riseTime = 0.6f, settleTime = 0.6f };
        foreach (var s in steps.Split(' '))
        {
            bool down = s == "d";
            getUp.Advance(0.1f, down, down ? 0.1f : float.Parse(s, CultureInfo.InvariantCulture));
        }

        Assert.Equal(fallen, getUp.fallen);
        Assert.Equal(fold, GetUpHandler.FoldAt(getUp.getUp, getUp.fallen, getUp.sinceRise, getUp.straightened), 2);
        Assert.Equal(straightened, getUp.straightened, 2);
    }
}
