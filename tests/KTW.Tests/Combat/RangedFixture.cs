using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Pools;
using ORV.KTW.Services;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

/// <summary>The combat fixture with the pools and the clean-up service running, a shooter with a bow-like weapon, and projectile data.</summary>
public abstract class RangedFixture : CombatFixture
{
    protected RangedFixture()
    {
        Pools = new PoolService();
        ServiceManager.RegisterService(Pools);
        Collector = new SceneObject("RuntimeGarbageCollector").AddComponent<RuntimeGarbageCollector>();
        ServiceManager.RegisterService(Collector);
        Collector.OnAwake();
        new SceneObject("CollectorDriver").AddComponent<CollectorDriver>().Collector = Collector;
    }

    protected PoolService Pools { get; }

    protected RuntimeGarbageCollector Collector { get; }

    /// <summary>A pooled arrow: flies, traces, sticks, predicts its aim and lives for <paramref name="seconds"/>.</summary>
    protected static ProjectileData Arrow(float speed = 30f, float seconds = 8f, float damage = 40f) => new()
    {
        Name = "TestArrow",
        flight = new FlightData { selfImpulse = new Vector3(0f, 0f, speed) },
        hit = new HitData { damage = damage, force = 20f },
        stick = new StickData(),
        compensation = new CompensationData { forwardCompensation = 0.5f },
        lifetime = new LifetimeData { seconds = seconds, extraRandom = 0f },
    };

    protected static SceneObject Template(ProjectileData data) => ProjectileTemplateBuilder.Build(data) ?? throw new InvalidOperationException("no template");

    /// <summary>A shooter unit root with a data handler, health, a 5 kg torso and a weapon whose muzzle is 1.5 m up, facing +z.</summary>
    protected static (Unit Unit, RangeWeapon Weapon) Shooter(Vector3 at, TeamSide side, SceneObject? projectile)
    {
        var (unit, _, _) = Victim(at, side);
        unit.SceneObject.Name = "Shooter";
        unit.data!.team = side;
        var weapon = unit.SceneObject.AddChild("Bow");
        weapon.Transform.LocalPosition = new Vector3(0f, 1.5f, 0.5f);
        var muzzle = weapon.AddChild("ShootPosition");
        muzzle.AddComponent<ShootPosition>();
        var ranged = weapon.AddComponent<RangeWeapon>();
        ranged.ObjectToSpawn = projectile;
        ranged.randomCooldown = false;
        ranged.internalCooldown = 1f;
        return (unit, ranged);
    }

    /// <summary>A thin static wall across the z axis at <paramref name="z"/>.</summary>
    protected static Collider Wall(float z, float thickness = 0.05f)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, z);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 10f, thickness);
        return box;
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds and calls <paramref name="action"/> inside it, where frame time is set.</summary>
    protected void InFrame(float dt, Action action)
    {
        var host = new SceneObject("InFrame").AddComponent<FrameAction>();
        host.Action = action;
        Loop.RunFrame(dt);
        Loop.Destroy(host.SceneObject);
    }

    protected static RaycastHit HitOn(Collider collider, Vector3 point) => new() { Collider = collider, Point = point, Normal = -Vector3.UnitZ };

    private sealed class FrameAction : Component
    {
        public Action? Action;

        protected override void Update()
        {
            Action?.Invoke();
            Action = null;
        }
    }

    private sealed class CollectorDriver : Component
    {
        public RuntimeGarbageCollector? Collector;

        protected override void LateUpdate() => Collector?.OnLateUpdate();
    }
}
