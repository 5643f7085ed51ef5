using System.Numerics;
using KTW.Tests.Combat;
using ORV.KTW.Units;

namespace KTW.Tests.Units;

public sealed class DismountedRiderTests : CombatFixture
{
    // A rider whose horse is lost goes on on foot: one that stood still never reached a foe out of its range, and two
    // such lines never finished their battle.
    [Theory]
    [InlineData("unit_outrider")]
    [InlineData("unit_steppe_archer")]
    public void A_rider_off_its_horse_walks_where_it_is_told(string type)
    {
        var unit = Spawn(Type(type), Vector3.Zero);
        var mount = unit.GetComponent<Mount>()!;
        Frames(50);
        Assert.True(mount.isMounted);
        mount.Dismount();
        Frames(150);
        var hip = unit.data!.mainRig!;
        var start = hip.Position;
        for (int i = 0; i < 150; i++)
        {
            unit.Input!.inputDirection = Vector3.UnitZ;
            Frames(1);
        }

        var moved = hip.Position - start;
        Assert.True(new Vector2(moved.X, moved.Z).Length() > 1.5f, $"{type} moved {moved} on foot");
        Assert.True(Engine.Maths.VectorMath.Angle(Vector3.UnitY, hip.Transform.Up) < 40f, $"{type} walks upright");
    }
}
