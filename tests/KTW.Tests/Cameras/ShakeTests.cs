/*
 * Tests the spring-driven shakes: ScreenShake and RotationShake turn an object, PositionShake
 * moves it, ScaleShake sizes it, and RotationSpring lets a part dangle from an anchor. A force
 * adds to a shake's velocity, and the frames that follow turn this into motion, drag it down and
 * pull it back to rest. The tests therefore push first, then run frames and read the velocity or
 * the transform. Rig hangs a shake under a parent that stays put, so Tilt can measure the shake
 * alone.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW.Cameras;

namespace KTW.Tests.Cameras;

public sealed class ShakeTests : CoreFixture
{
    private static (SceneObject rig, T shake) Rig<T>() where T : Component, new()
    {
        var rig = new SceneObject("Rig");
        var shake = rig.AddChild("Shake").AddComponent<T>();
        return (rig, shake);
    }

    /// <summary>
    /// The angle in degrees between the shake and its parent, so the shake needs a parent, as Rig
    /// gives it. At rest it is 0.
    /// </summary>
    private static float Tilt(Component shake) => QuaternionMath.Angle(shake.Transform.Parent!.Rotation, shake.Transform.Rotation);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Fact]
    public void A_kick_turns_the_view_and_the_spring_brings_it_back()
    {
        var (_, shake) = Rig<ScreenShake>();
        Frames(1);
        Assert.Same(shake, ScreenShake.Instance);
        // The kick depends on where the force acts: one along Z, applied 1 above the shake, has a
        // lever and turns the view about X.
        shake.AddForce(new Vector3(0f, 0f, 5f), shake.Transform.Position + new Vector3(0f, 1f, 0f));
        float peak = 0f;
        for (int i = 0; i < 25; i++)
        {
            Frames(1);
            peak = MathF.Max(peak, Tilt(shake));
        }

        Assert.True(peak > 1f, $"peak {peak}");
        Frames(150);
        Assert.True(Tilt(shake) < 0.05f, $"still {Tilt(shake)} degrees off");
    }

    [Fact]
    public void A_force_through_the_shake_itself_has_no_lever_and_no_kick()
    {
        var (_, shake) = Rig<ScreenShake>();
        Frames(1);
        shake.AddForce(new Vector3(3f, 0f, 0f), shake.Transform.Position);
        // A force applied at the shake's own position has a lever of zero length, and normalising
        // that would give NaN. The velocity must stay exactly zero, and the susceptibility must
        // stay at its starting 1, not worn down by a kick that did nothing.
        Assert.Equal(Vector3.Zero, shake.velocity);
        Assert.Equal(1f, shake.shakeMultiplier);
    }

    [Fact]
    public void Strong_kicks_wear_the_susceptibility_down_and_it_recovers_towards_a_half()
    {
        var (_, shake) = Rig<ScreenShake>();
        Frames(1);
        var lever = shake.Transform.Position + Vector3.UnitY;
        for (int i = 0; i < 5; i++) shake.AddForce(new Vector3(0f, 0f, 20f), lever);
        // Five kicks of 20 are enough to take the susceptibility down to its floor of 0.01.
        Assert.Equal(0.01f, shake.shakeMultiplier, 4);
        var before = shake.velocity;
        shake.AddForce(new Vector3(0f, 0f, 20f), lever);
        // A kick adds force x 10 x susceptibility, so 20 adds 200 to a fresh shake but only 2 at
        // the floor. The limit of 2.2 leaves a little room above that.
        Assert.True((shake.velocity - before).Length() < 20f * 10f * 0.011f, "a worn-down shake barely registers a kick");

        Frames(100);
        Assert.Equal(0.5f, shake.shakeMultiplier, 2);

        // The half is approached from both sides: the worn shake climbs to it from 0.01, and this
        // one, never kicked, sinks to it from 1.
        var (_, fresh) = Rig<ScreenShake>();
        Frames(100);
        Assert.Equal(0.5f, fresh.shakeMultiplier, 2);
    }

    [Theory]
    [InlineData(0f, 1f)] // setting at 0: the springs run, the view never turns
    [InlineData(1f, 0f)] // paused: neither turns nor recovers
    public void Off_or_paused_the_view_holds_still(float rotationMultiplier, float timeScale)
    {
        var (_, shake) = Rig<ScreenShake>();
        shake.RotationMultiplier = rotationMultiplier;
        Frames(1);
        shake.AddForce(new Vector3(0f, 0f, 5f), shake.Transform.Position + Vector3.UnitY);
        // Read after the kick, which wears it down too, so that a later difference could only come
        // from the frames run below.
        float susceptibility = shake.shakeMultiplier;
        Time.TimeScale = timeScale;
        Frames(30);
        Assert.Equal(0f, Tilt(shake), 4);
        // The two cases hold still for different reasons. Paused, not even the recovery may run;
        // with the multiplier at 0, the velocity must still be alive underneath.
        if (timeScale == 0f) Assert.Equal(susceptibility, shake.shakeMultiplier, 5);
        else Assert.NotEqual(Vector3.Zero, shake.velocity);
    }

    /// <summary>
    /// The share is 1 - distance / range, never below 0: a range of 10 leaves half at 5 and nothing
    /// at 10 or 30. A range of 0 or infinity means no fading at all, so 0 must not be divided by.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, 1f)]
    [InlineData(float.PositiveInfinity, 50f, 1f)]
    [InlineData(10f, 5f, 0.5f)]
    [InlineData(10f, 10f, 0f)]
    [InlineData(10f, 30f, 0f)]
    public void A_push_fades_over_its_range(float range, float distance, float share)
    {
        var (_, shake) = Rig<RotationShake>();
        shake.AddForce(new Vector3(0f, 0f, 1f), shake.Transform.Position + new Vector3(0f, distance, 0f), range);
        // A force of 1 gives a velocity of 10 even with a lever of 50, so the lever sets the
        // direction of the kick and not its strength. No frame is run, so no drag has touched it.
        Assert.Equal(share * 10f, shake.velocity.Length(), 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(20f)]
    public void A_shake_over_time_stays_finite_at_any_range_and_ends(float range)
    {
        var (_, shake) = Rig<RotationShake>();
        Frames(1);
        shake.ShakeOverTime(new Vector3(0f, 0f, 2f), shake.Transform.Position + Vector3.UnitY * 3f, 0.5f, range);
        float peak = 0f;
        for (int i = 0; i < 25; i++)
        {
            Frames(1);
            // Checked in each frame, because one NaN or infinity would stay in the velocity, and
            // the message then names the frame where it began.
            Assert.True(Finite(shake.velocity) && Finite(shake.upVelocity), $"frame {i}: {shake.velocity}");
            peak = MathF.Max(peak, Tilt(shake));
        }

        Assert.True(peak > 0.1f, $"peak {peak}");
        Frames(200);
        Assert.True(Tilt(shake) < 0.05f);
        Assert.True(float.IsFinite(shake.Transform.Rotation.W));
    }

    [Fact]
    public void A_resting_shake_stays_finite_and_still_for_ten_thousand_frames()
    {
        var (_, rotation) = Rig<RotationShake>();
        var (_, screen) = Rig<ScreenShake>();
        var rest = rotation.Transform.Rotation;
        for (int i = 0; i < 10_000; i++)
        {
            Loop.RunFrame(1f / 60f);
            // At rest there is no direction to normalise, so a zero vector treated as one would
            // turn to NaN here. The message is built only on failure, not ten thousand times.
            if (!Finite(rotation.velocity) || !Finite(rotation.upVelocity) || !Finite(screen.velocity) || !Finite(screen.upVelocity))
                Assert.Fail($"not finite at frame {i}");
        }

        // Compared exactly and without tolerance: even a tiny drift per frame would add up over so
        // many frames.
        Assert.Equal(rest, rotation.Transform.Rotation);
        Assert.Equal(Vector3.Zero, rotation.velocity);
        Assert.Equal(Vector3.Zero, screen.velocity);
    }

    [Fact]
    public void Paused_a_real_time_shake_keeps_pushing_while_the_object_holds_still()
    {
        var (_, shake) = Rig<RotationShake>();
        Frames(1);
        Time.TimeScale = 0f;
        // The pushes run on real time, so they go on at a time scale of 0, while the springs run
        // on scaled time and do not turn the object.
        shake.ShakeOverTime(new Vector3(0f, 0f, 2f), shake.Transform.Position + Vector3.UnitY, 0.2f, 0f);
        Frames(5);
        Assert.NotEqual(Vector3.Zero, shake.velocity);
        Assert.Equal(0f, Tilt(shake), 5);
        var pushed = shake.velocity;
        Frames(20); // past its 0.2 s of real time: no more pushes
        var after = shake.velocity;
        Frames(5);
        // With the pushes over, the velocity must stay exactly as it is: the drag is part of the
        // paused spring and takes nothing away.
        Assert.Equal(after, shake.velocity);
        Assert.NotEqual(pushed, Vector3.Zero);
    }

    /// <summary>
    /// A frame of 0.2 is cut to 0.05 for the position and 0.02 for the scale, while 0.01 is below
    /// both caps and is used as it is.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.05f, 0.02f)]
    [InlineData(0.01f, 0.01f, 0.01f)]
    public void A_long_frame_is_integrated_as_a_capped_step(float frame, float positionStep, float scaleStep)
    {
        var position = new SceneObject("Bob").AddComponent<PositionShake>();
        var scale = new SceneObject("Pop").AddComponent<ScaleShake>();
        // This first frame comes before the velocities are set, so the frame under test is the
        // only one that acts on them.
        Frames(1, 0.01f);
        position.velocity = new Vector3(1f, 0f, 0f);
        scale.velocity = 1f;
        var start = position.Transform.Position;
        float startScale = scale.Transform.LocalScale.X;
        Frames(1, frame);
        // One step: the spring term is zero at the rest point, then the drag, then the move.
        float v = 1f - 1f * 20f * positionStep;
        Assert.Equal(v * positionStep * 10f, position.Transform.Position.X - start.X, 4);
        float s = 1f - 1f * 20f * scaleStep;
        Assert.Equal(s * scaleStep * 10f, scale.Transform.LocalScale.X - startScale, 4);
    }

    [Fact]
    public void A_position_shake_rests_exactly_and_settles_after_a_push()
    {
        var parent = new SceneObject("Bow");
        parent.Transform.Position = new Vector3(2f, 1f, 0f);
        var shake = parent.AddChild("String").AddComponent<PositionShake>();
        shake.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        // The local position is set after the component was added, so both stored rest points are
        // moved along with it; otherwise the spring would pull towards an older place.
        shake.startLocal = shake.startStartLocal = shake.Transform.LocalPosition;
        Frames(50);
        Assert.Equal(new Vector3(2f, 1.5f, 0f), shake.Transform.Position);

        shake.AddForce(new Vector3(0f, 0f, 1f));
        float farthest = 0f, overshoot = 0f;
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            farthest = MathF.Max(farthest, shake.Transform.LocalPosition.Z);
            overshoot = MathF.Min(overshoot, shake.Transform.LocalPosition.Z);
        }

        // The spring must swing through its rest point: positive Z is the way of the push, and a
        // negative Z shows it came back past the start.
        Assert.True(farthest > 0.05f && overshoot < 0f, $"out {farthest}, back {overshoot}");
        Frames(200);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.5f, 0f), shake.Transform.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void A_sleeping_scale_shake_removes_itself()
    {
        var obj = new SceneObject("Pop");
        var shake = obj.AddComponent<ScaleShake>();
        shake.removeOnSleep = true;
        shake.AddForce(1f);
        Frames(3);
        Assert.True(shake.IsAlive);
        Assert.NotEqual(1f, obj.Transform.LocalScale.X);
        Frames(200);
        // The component goes but its object stays. It falls asleep near the rest size and not
        // exactly on it, hence the tolerance of 0.01 on the scale.
        Assert.False(shake.IsAlive);
        Assert.True(MathF.Abs(obj.Transform.LocalScale.X - 1f) < 0.01f);
    }

    [Fact]
    public void A_dangling_part_hangs_down_and_swings_when_its_anchor_moves()
    {
        var anchor = new SceneObject("Head");
        var ear = new SceneObject("Ear");
        ear.Transform.Position = new Vector3(0f, 0.2f, 0f);
        var mass = ear.AddChild("Mass");
        // The weight lies 0.3 ahead of the pivot along Z, so gravity tips the ear's forward
        // direction downwards.
        mass.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        var spring = ear.AddComponent<RotationSpring>();
        spring.connectedTo = anchor.Transform;
        spring.centerOfMass = mass.Transform;
        spring.gravity = 0.5f;
        Frames(120);
        var hanging = ear.Transform.Forward;
        Assert.True(hanging.Y < -0.1f, $"forward {hanging}");
        Assert.Equal(0.2f, ear.Transform.Position.Y, 4);

        anchor.Transform.Position = new Vector3(1f, 0f, 0f);
        Frames(1);
        // The part follows its anchor at once and keeps its offset of 0.2 above it; only its
        // rotation lags, and the swing is read one frame later.
        Assert.Equal(new Vector3(1f, 0.2f, 0f), ear.Transform.Position);
        Frames(1);
        Assert.True(VectorMath.Angle(hanging, ear.Transform.Forward) > 1f, "the anchor's jump swings the part");
        Assert.True(Finite(spring.velocity));
    }
}
