using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.AI;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Movement;
using ORV.KTW.AI.Components.Pathfinding;
using ORV.KTW.AI.Systems;
using ORV.KTW.Game;

namespace KTW.Tests.AI;

public class RangedSightTests
{
    private const float GAP = 21f;

    public static TheoryData<string, float, bool, bool, int, float> Cases => new()
    {
        // The line from the archer's bow to the target's hip runs about 1.1 m above the ground's crest at its middle.
        { "ridge above the line: the archer walks on", 2.4f, true, true, 0, 1f },
        { "ridge above the line, ground as a bare collider: the archer walks on", 2.4f, true, false, 0, 1f },
        { "ridge below the line: the archer stands and shoots", 0.6f, true, true, 1, 0f },
        { "ridge below the line, ground as a bare collider", 0.6f, true, false, 1, 0f },
        { "flat ground: the archer stands and shoots", 0f, true, true, 1, 0f },
        { "ridge above the line: ground blocks no sight of a unit that closes in anyway", 2.4f, false, true, 1, 1f },
    };

    /// <summary>Two units at the edge of a longbow's range on real ground with a ridge across the middle.</summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_ridge_between_an_archer_and_its_target_hides_the_target_and_the_archer_closes_in(string name, float ridge, bool ranged,
        bool mapGround, int seen, float speed)
    {
        PhysicsLayers.ResetAll();
        MapGround.ResetForTests();
        using var w = new AiWorld();
        PhysicsWorld.Get(w.Loop).Multithreaded = false;
        Ground(ridge, mapGround);
        IMovementComponent[] modes = ranged ? [new CMKeepRangedDistance { WaitingDistance = 30f }] : [];
        var red = w.Unit(0, new Vector3(0.3f, 1.2f, -GAP * 0.5f), attackRange: 22f, preferredRange: 21.7f, modes: modes);
        w.Unit(1, new Vector3(0.3f, 1f, GAP * 0.5f), attackRange: 22f, preferredRange: 21.7f);
        w.System<SystemCalculateNavPath>().Enabled = false;
        w.Step();
        w.Em.SetComponent(red, new PathDistance { Distance = GAP });
        w.Em.GetBuffer<PathPoint>(red).Clear();
        w.Step();
        w.Step();

        Assert.True(seen == w.Em.GetComponent<CanSeeTarget>(red).CanSee, name);
        Assert.True(new Vector3(0f, 0f, speed) == w.Em.GetComponent<Velocity>(red).Value, name);
        MapGround.ResetForTests();
    }

    /// <summary>
    /// A height field's collider on the ground layer, level at 0 but for a ridge of <paramref name="height"/> along x at
    /// z = 0; with <paramref name="mapGround"/> it is also the map's ground, as on a battle map.
    /// </summary>
    private static void Ground(float height, bool mapGround)
    {
        var field = new HeightField(5, 41, 1f);
        field.Fill((_, z) => height * MathF.Max(0f, 1f - MathF.Abs(z) / 4f));
        var ground = new SceneObject("Ground") { Layer = MapLayers.GROUND };
        ground.AddComponent<MeshCollider>().SetHeightField(field);
        if (mapGround) ground.AddComponent<MapGround>().Field = field;
    }
}
