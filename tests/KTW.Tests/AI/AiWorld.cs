using System.Numerics;
using Engine.Entities;
using Engine.Frame;
using ORV.KTW;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Events;
using ORV.KTW.AI.Components.Movement;
using ORV.KTW.AI.Components.Pathfinding;
using ORV.KTW.AI.Components.Tags;
using Range = ORV.KTW.AI.Components.Range;

namespace KTW.Tests.AI;

/// <summary>A world with every AI system and entities that carry a unit's components without a unit behind them.</summary>
internal sealed class AiWorld : IDisposable
{
    public AiWorld()
    {
        Loop = new PlayerLoop();
        World = World.Create("AI test", SystemBoostrap.SystemTypes);
        World.AttachTo(Loop);
    }

    public PlayerLoop Loop { get; }

    public World World { get; }

    public EntityManager Em => World.EntityManager;

    public T System<T>() where T : SystemBase => World.GetExistingSystem<T>();

    /// <summary>A unit standing at <paramref name="at"/> (hip, ground, predicted position alike), facing +z.</summary>
    public Entity Unit(int team, Vector3 at, ITargetComponent? targeting = null, float attackRange = 1.5f, float preferredRange = 2f,
        float priority = 1f, float health = 100f, float maxHealth = 100f, float cost = 100f, int typeId = 1, int rider = 0,
        params IMovementComponent[] modes)
    {
        var em = Em;
        var e = em.CreateEntity();
        em.AddComponent(e, new Health { CurrentHealth = health, MaxHealth = maxHealth });
        em.AddSharedComponent(e, new Team { Value = team });
        em.AddComponent(e, new Range { AttackRange = attackRange, PreferredRange = preferredRange });
        em.AddComponent(e, new GroundPosition { Value = at with { Y = 0f } });
        em.AddComponent(e, new PredictedPosition { Value = at });
        em.AddComponent(e, new HipPosition { Value = at });
        em.AddComponent(e, new WeaponPosition { Value = at });
        em.AddComponent(e, new CTHasTargetTag());
        em.AddComponent(e, new CTIsTarget());
        em.AddComponent(e, new TargetData { DistanceToTarget = float.MaxValue });
        em.AddComponent(e, new Velocity());
        em.AddComponent(e, new Direction { Value = Vector3.UnitZ });
        em.AddComponent(e, new CMConfusedMovement());
        em.AddComponent(e, new TargetPriority { Value = priority });
        em.AddComponent(e, new BeingTargetedBy());
        em.AddComponent(e, new CanSeeTarget { RaycastMask = 1 });
        em.AddComponent(e, new TargetThickness { Value = 0.5f });
        em.AddComponent(e, new AttackThickness());
        em.AddComponent(e, new UnitCost { Value = cost });
        em.AddComponent(e, new PathDistance());
        em.AddComponent(e, new CanSeeAttackCooldown { Value = 0.5f });
        em.AddComponent(e, new UnitType { Value = new DatabaseID(-2, typeId), IsRider = rider });
        em.AddBuffer<PathPoint>(e);
        em.AddComponent(e, new PathSettings { RepathRate = 0.5f, CurrentRate = 0f });
        em.AddComponent(e, new CurrentWaypoint());
        em.AddComponent<CTUnitTag>(e);
        foreach (var mode in modes) mode.AddComponenData(em, e);
        (targeting ?? new CTEnemyLeastWeightTarget()).AddComponenData(em, e);
        return e;
    }

    public Entity TargetOf(Entity e) => Em.GetComponent<CTHasTargetTag>(e).Target;

    public void SetTarget(Entity e, Entity target) => Em.SetComponent(e, new CTHasTargetTag { Target = target });

    public void Move(Entity e, Vector3 to)
    {
        Em.SetComponent(e, new HipPosition { Value = to });
        Em.SetComponent(e, new PredictedPosition { Value = to });
        Em.SetComponent(e, new GroundPosition { Value = to with { Y = 0f } });
        Em.SetComponent(e, new WeaponPosition { Value = to });
    }

    public void Step(float dt = 0.02f) => Loop.RunFrame(dt);

    public void Dispose() => World.Dispose();
}
