/*
 * Checks where a FollowBlobShadow sits and when it disappears as frames run. Spawned soldiers
 * carry a shadow that follows the hip; the tests leave the soldier alive, kill it, let it sink,
 * drop it out of the world or destroy its hip, and then look at whether the shadow object is still
 * alive. The offset test instead attaches a shadow to plain scene objects, so that the scale is
 * under its control.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using KTW.Tests.Units;
using ORV.KTW.Presentation;
using ORV.KTW.Units;

namespace KTW.Tests.Effects;

public class BlobShadowTests : BodyFixture
{
    private static FollowBlobShadow ShadowOf(Unit unit) => unit.SceneObject.GetComponentInChildren<FollowBlobShadow>()!;

    [Fact]
    public void A_living_units_shadow_follows_its_hip_and_stays()
    {
        var unit = SpawnSoldier(new Vector3(2f, 0f, 1f));
        var shadow = ShadowOf(unit);
        Assert.NotNull(shadow.SceneObject.GetComponent<BlobShadow>());
        // At the 0.02 s per frame counted below this is 6 seconds, longer than the five-second
        // limit for a dead unit, so a shadow that ignored whether its unit lives would be caught.
        Frames(300);
        Assert.True(shadow.IsAlive);
        var hip = shadow.target!;
        Assert.Same(unit.data!.hip!.Transform, hip);
        Assert.True(Vector3.Distance(hip.Position, shadow.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_killed_units_shadow_is_gone_within_five_seconds_of_its_body_coming_to_rest()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var shadow = ShadowOf(unit);
        Frames(50);
        var hip = unit.data!.hip!;
        unit.GetComponent<HealthHandler>()!.Die();
        // -1 stands for not yet. The loop ends when the shadow goes, or after 30 s so that a
        // shadow that stays cannot hang the run.
        float t = 0f, restSince = -1f, goneAt = -1f;
        while (t < 30f && goneAt < 0f)
        {
            Frames(1);
            t += 0.02f;
            if (!shadow.SceneObject.IsAlive) goneAt = t;
            else if (hip.Velocity.Length() < 0.05f) { if (restSince < 0f) restSince = t; }
            else restSince = -1f;
        }

        Assert.True(goneAt > 0f, "the shadow of the dead unit stayed");
        // Also fails if the shadow goes while the body is still moving, because restSince is then
        // -1.
        Assert.True(restSince >= 0f && goneAt - restSince <= 5f, $"at rest from {restSince:0.00} s, gone at {goneAt:0.00} s");
    }

    [Fact]
    public void A_dead_units_shadow_goes_once_its_body_sinks_though_it_still_drifts()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var shadow = ShadowOf(unit);
        Frames(2);
        // The flag is set directly instead of calling Die, so the test controls the state of the
        // body itself.
        unit.data!.dead = true;
        // Kinematic bodies ignore gravity and contacts. With the hip given a slow downward
        // velocity, the body still moves, and the shadow has to go without waiting for rest.
        foreach (var part in unit.GetComponent<RigidbodyHolder>()!.allRigs) part.IsKinematic = true;
        unit.data.hip!.Velocity = new Vector3(0f, -0.05f, 0f);
        Frames(3);
        Assert.False(shadow.SceneObject.IsAlive);
    }

    /// <summary>
    /// The expected offset is 0.05 * worldScale / scaleOffset: scale 2 over 1 gives 0.1, and scale
    /// 1 over 2 gives 0.025.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 0.1f)]
    [InlineData(1f, 1f, 0.05f)]
    [InlineData(2f, 1f, 0.025f)]
    public void The_offset_scales_with_the_shadows_world_scale_over_the_authored_scale(float scaleOffset, float worldScale, float expected)
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(1f, 2f, 3f);
        var holder = new SceneObject("Holder");
        holder.Transform.LocalScale = new Vector3(worldScale, worldScale, worldScale);
        var shadow = FollowBlobShadow.AddTo(holder, target.Transform, null!, 0.5f);
        shadow.scaleOffset = scaleOffset;
        shadow.worldOffset = new Vector3(0f, 0.05f, 0f);
        // Two frames show that the scaling does not build up: applied again each frame, the first
        // row would reach 0.2 and not 0.1.
        Frames(2);
        Assert.Equal(expected, shadow.worldOffset.Y, 5);
        Assert.Equal(2f + expected, shadow.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_shadow_goes_with_its_target_and_when_its_dead_unit_falls_out_of_the_world()
    {
        var falling = SpawnSoldier(Vector3.Zero);
        var fallingShadow = ShadowOf(falling);
        var removed = SpawnSoldier(new Vector3(3f, 0f, 0f));
        var removedShadow = ShadowOf(removed);
        Frames(2);
        falling.data!.dead = true;
        // The whole body well below the floor, as after a fall off the map (a lone part would be pulled back up by its joints).
        foreach (var part in falling.SceneObject.GetComponentsInChildren<Engine.Physics.Rigidbody>()) part.Position += new Vector3(0f, -30f, 0f);
        // Destroys only the object the shadow follows. This unit is not marked dead, so the loss
        // of the target alone must remove the shadow.
        Loop.Destroy(removedShadow.target!.SceneObject);
        Frames(3);
        Assert.False(fallingShadow.SceneObject.IsAlive);
        Assert.False(removedShadow.SceneObject.IsAlive);
    }
}
