/*
 * Checks that PhysicsSightRaycaster.CastBatch gives the same answers as single physics queries
 * that ignore triggers. Scene builds a world with a solid wall, a trigger and a box on another
 * layer, and runs one frame; Ray turns two points into a SightRay. The tests then cast batches
 * against fixed cases, random rays and an obstacle added after that frame.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.AI;
using ORV.KTW.AI.Sight;
using Xunit;
using Queries = Engine.Physics.Physics;

namespace KTW.Tests.AI;

public sealed class SightRaycasterTests
{
    private const int BODY_LAYER = 8;
    /// <summary>
    /// Masks hold one bit per layer, so the layer index is shifted into place; passing the index
    /// itself would select other layers.
    /// </summary>
    private const int MASK = 1 << MapLayers.OBSTACLE;

    private static PlayerLoop Scene()
    {
        // Layer settings are static and outlive a test, so they are reset before each scene is
        // built.
        PhysicsLayers.ResetAll();
        var loop = new PlayerLoop();
        PhysicsWorld.Get(loop).Multithreaded = false;
        Box("wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 0.5f), MapLayers.OBSTACLE, false);
        Box("mist", new Vector3(20f, 1f, 5f), new Vector3(4f, 2f, 0.5f), MapLayers.OBSTACLE, true);
        Box("body", new Vector3(-20f, 1f, 5f), new Vector3(4f, 2f, 0.5f), BODY_LAYER, false);
        loop.RunFrame(0.02f);
        return loop;
    }

    private static void Box(string name, Vector3 at, Vector3 size, int layer, bool trigger)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
    }

    /// <summary>
    /// The two points must differ: equal ones give a zero vector, whose normalised direction is
    /// NaN. Distance is the full length, so the ray ends at the second point. One hit is enough to
    /// know that it is blocked.
    /// </summary>
    private static SightRay Ray(Vector3 from, Vector3 to, int mask = MASK)
    {
        var d = to - from;
        return new SightRay { Origin = from, Direction = Vector3.Normalize(d), Distance = d.Length(), LayerMask = mask, MaxHits = 1 };
    }

    /// <summary>
    /// The wall is centred at (0, 1, 5) and spans x -2 to 2, y 0 to 2 and z 4.75 to 5.25. A ray
    /// ending at z = 4.5 thus stops 0.25 short, one at x = 3 passes 1 m beside it and one at y =
    /// 2.5 passes 0.5 m above. The slanted ray reaches z = 5 at x = 0, inside the wall. A start
    /// inside a collider counts as blocked.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, int, bool> Cases => new()
    {
        { "through the wall", new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 10f), MASK, true },
        { "stops short of the wall", new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 4.5f), MASK, false },
        { "passes beside the wall", new Vector3(3f, 1f, 0f), new Vector3(3f, 1f, 10f), MASK, false },
        { "passes over the wall", new Vector3(0f, 2.5f, 0f), new Vector3(0f, 2.5f, 10f), MASK, false },
        { "wall not on the mask", new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 10f), 1 << BODY_LAYER, false },
        { "trigger on the mask", new Vector3(20f, 1f, 0f), new Vector3(20f, 1f, 10f), MASK, false },
        { "body layer is not an obstacle", new Vector3(-20f, 1f, 0f), new Vector3(-20f, 1f, 10f), MASK, false },
        { "body layer on its own mask", new Vector3(-20f, 1f, 0f), new Vector3(-20f, 1f, 10f), 1 << BODY_LAYER, true },
        { "starts inside the wall", new Vector3(0f, 1f, 5f), new Vector3(0f, 1f, 10f), MASK, true },
        { "slanted across a corner", new Vector3(-3f, 0.5f, 3f), new Vector3(3f, 0.5f, 7f), MASK, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_ray_is_blocked_exactly_by_solid_colliders_on_its_mask(string name, Vector3 from, Vector3 to, int mask, bool expected)
    {
        Scene();
        // The default entry has no length and an empty mask; it must come back unblocked without
        // disturbing its neighbour.
        var rays = new[] { Ray(from, to, mask), default };
        var blocked = new bool[2];
        new PhysicsSightRaycaster().CastBatch(rays, blocked, 12);
        Assert.True(blocked[0] == expected, name);
        Assert.False(blocked[1]);
        Assert.Equal(Queries.Raycast(from, Vector3.Normalize(to - from), (to - from).Length(), mask, QueryTriggerInteraction.Ignore), blocked[0]);
    }

    [Fact]
    public void Random_rays_agree_with_single_ray_casts()
    {
        Scene();
        // The fixed seed repeats the same rays on each run, so the index in a failure message can
        // be traced.
        var random = new RandomSource(7);
        var rays = new SightRay[400];
        for (int i = 0; i < rays.Length; i++)
        {
            var from = new Vector3(random.Range(-25f, 25f), random.Range(0f, 3f), random.Range(-2f, 12f));
            var to = new Vector3(random.Range(-25f, 25f), random.Range(0f, 3f), random.Range(-2f, 12f));
            // About a fifth of the rays also look for the body layer, so that masks differ within
            // one batch.
            rays[i] = Ray(from, to, random.Range(0f, 1f) < 0.8f ? MASK : (1 << BODY_LAYER) | MASK);
        }

        var blocked = new bool[rays.Length];
        new PhysicsSightRaycaster().CastBatch(rays, blocked, 12);
        int hits = 0;
        for (int i = 0; i < rays.Length; i++)
        {
            bool single = Queries.Raycast(rays[i].Origin, rays[i].Direction, rays[i].Distance, rays[i].LayerMask, QueryTriggerInteraction.Ignore);
            Assert.True(single == blocked[i], $"ray {i}");
            if (single) hits++;
        }

        // Agreement would prove little if nearly all rays hit or missed; of 400, between 5 and 95
        // percent must hit.
        Assert.InRange(hits, 20, 380);
    }

    [Fact]
    public void An_obstacle_added_since_the_last_step_blocks_at_once()
    {
        Scene();
        // x = 10 lies between the wall, which ends at x = 2, and the trigger, which begins at x =
        // 18, so the way is clear at first.
        var ray = Ray(new Vector3(10f, 1f, 0f), new Vector3(10f, 1f, 10f));
        var blocked = new bool[1];
        var raycaster = new PhysicsSightRaycaster();
        raycaster.CastBatch([ray], blocked, 12);
        Assert.False(blocked[0]);

        // No frame runs between this and the next cast, and the raycaster is the same one, so a
        // result kept from the last step would show as a miss.
        Box("new rock", new Vector3(10f, 1f, 5f), Vector3.One, MapLayers.OBSTACLE, false);
        raycaster.CastBatch([ray], blocked, 12);
        Assert.True(blocked[0]);
    }
}
