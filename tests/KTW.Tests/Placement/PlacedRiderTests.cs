using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using ORV.KTW;
using ORV.KTW.Units;
using Xunit;

namespace KTW.Tests.Placement;

/// <summary>Riders placed through the sandbox mode on a flat map, held for the battle and let go into it.</summary>
public class PlacedRiderTests : SandboxModeFixture
{
    // A rider is never held still for placement: its mount carries it. Held by the freeze of its own parts, it pinned
    // the horse's seat in place while the horse leaned round it, and the two were let go out of balance.
    [Theory]
    [InlineData("unit_outrider")]
    [InlineData("unit_steppe_archer")]
    public void A_placed_rider_is_not_held_still_and_stands_seated_on_its_horse(string typeName)
    {
        var rider = Sandbox.Brush!.PlaceUnit(Type(typeName), TeamSide.Red, new Vector3(-3f, 0f, -10f), Quaternion.Identity, true, true, false, false)!;
        var mount = rider.GetComponent<Mount>()!;
        Assert.True(rider.IsFrozen);
        float worst = 0f;
        for (int i = 0; i < 100; i++)
        {
            Frames(1);
            worst = MathF.Max(worst, VectorMath.Angle(Vector3.UnitY, mount.otherData!.torso!.Up));
        }

        Assert.All(mount.data!.allRigs!.AllRigs, r => Assert.Equal(RigidbodyConstraints.None, r.Constraints));
        Assert.True(mount.isMounted);
        Assert.True(worst < 10f, $"the horse leaned {worst} degrees");
    }
}
