/*
 * Throws slow, heavy-falling projectiles at a fixed target and checks that aiming makes them come
 * down on it. Each case builds a projectile from its speed and lift, attacks once, then follows
 * the single live flight step by step until it falls through the target's height. The landing
 * point is compared with the target along z, the line of the throw.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Combat;

namespace KTW.Tests.Combat;

public class LobbedAimTests : RangedFixture
{
    private const float STEP = 0.02f;

    /// <summary>A slow lobbed throw (a bomb's or a flask's) and a quicker dart, each with the lift its data asks for.</summary>
    private static ProjectileData Lobbed(float speed, float lift) => new()
    {
        Name = "TestLob",
        flight = new FlightData { selfImpulse = new Vector3(0f, 0f, speed), gravity = 15f, rotationFollowVelocity = false },
        hit = new HitData { damage = 10f, force = 20f },
        compensation = new CompensationData { upwardsRangeCompensation = lift },
        lifetime = new LifetimeData { seconds = 8f, extraRandom = 0f },
    };

    [Theory]
    [InlineData(16f, 6f, 3f, 0f)]
    [InlineData(16f, 6f, 8f, 0f)]
    [InlineData(16f, 6f, 11f, 0f)]
    [InlineData(16f, 6f, 14f, 0f)]
    [InlineData(16f, 6f, 14f, -0.6f)]
    [InlineData(16f, 6f, 10f, 0.8f)]
    [InlineData(24f, 4.5f, 6f, 0f)]
    [InlineData(24f, 4.5f, 12f, 0f)]
    [InlineData(24f, 4.5f, 17f, 0f)]
    [InlineData(24f, 4.5f, 17f, 0.6f)]
    [InlineData(32f, 3f, 22f, -0.5f)]
    public void A_lobbed_throw_comes_down_on_its_target_at_any_distance_up_to_its_range(float speed, float lift, float distance, float rise)
    {
        var (_, weapon) = Shooter(Vector3.Zero, TeamSide.Red, Template(Lobbed(speed, lift)));
        // The target is placed relative to this point, so distance and rise are measured from the
        // muzzle and not from the shooter's feet.
        var muzzle = new Vector3(0f, 1.5f, 0.5f);
        var target = new SceneObject("Target").AddComponent<Rigidbody>();
        target.UseGravity = false;
        // Kinematic and without gravity, the target stays where the throw was aimed.
        target.IsKinematic = true;
        target.Transform.Position = muzzle + new Vector3(0f, rise, distance);
        Frames(1, STEP);
        weapon.Attack(target.Position, target, Vector3.UnitZ, false);
        Frames(1, STEP);
        var flight = Assert.Single(LiveFlights());

        // Where the falling throw comes down through the target's height, measured along the line of the throw.
        var last = flight.Transform.Position;
        float? landed = null;
        // At most 300 steps of 0.02 s, or 6 s, are followed, which is less than the projectile's 8
        // s lifetime.
        for (int i = 0; i < 300 && landed == null; i++)
        {
            Frames(1, STEP);
            var now = flight.Transform.Position;
            // A throw can pass the target's height on its way up, so only a downward crossing
            // counts. The crossing is interpolated between two steps: from 0.1 above to 0.3 below,
            // it lies a quarter of the way along.
            if (flight.velocity.Y < 0f && now.Y <= target.Position.Y && last.Y > target.Position.Y)
                landed = last.Z + (now.Z - last.Z) * (last.Y - target.Position.Y) / (last.Y - now.Y);
            last = now;
        }

        Assert.NotNull(landed);
        Assert.InRange(landed!.Value - target.Position.Z, -0.4f, 0.4f);
    }

    private List<MoveTransform> LiveFlights()
    {
        var found = new List<MoveTransform>();
        Loop.Scenes.ActiveScene!.FindObjectsOfType(found);
        // Disabled movers are left out, so only projectiles still in flight count.
        return found.FindAll(m => m.Enabled);
    }
}
