using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// Stand-in until conditional events exist: raises its designer-bound events when the unit it belongs to attacks and
/// when it dies, so abilities on a unit's object template have something to set them off.
/// </summary>
public class UnitEventsStandIn : Behaviour
{
    public DesignerEvent attackEvent = DesignerEvent.Empty;
    public DesignerEvent deathEvent = DesignerEvent.Empty;

    /// <summary>Least seconds between two attack events; attacks in between raise nothing.</summary>
    public float attackCooldown;
    public float sinceAttack = float.PositiveInfinity;

    protected override void OnFirstFrame()
    {
        var root = Transform.Root.SceneObject;
        root.GetComponent<Unit>()?.AddAttackAction(OnAttack);
        root.GetComponentInChildren<HealthHandler>()?.AddDieAction(OnDie);
    }

    protected override void Update() => sinceAttack += Time.DeltaTime;

    private void OnAttack(Vector3 position, Rigidbody? target, Vector3 direction)
    {
        if (!IsAlive || sinceAttack < attackCooldown) return;
        sinceAttack = 0f;
        attackEvent.Invoke();
    }

    private void OnDie()
    {
        if (IsAlive) deathEvent.Invoke();
    }
}
