using System.Numerics;
using Engine.Entities;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using ORV.KTW.AI.Systems;
using ORV.KTW.GameStates;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// During a battle, pulls every unit of both teams towards itself and hurts it, by curves over the distance; its reach
/// follows a curve over its lifetime. The units are those of the battle's start.
/// </summary>
public class BlackHole : GameStateListener
{
    /// <summary>Share of the reach within which units are held: their speed halves every step.</summary>
    public const float HOLD_SHARE = 0.25f;

    public float force;
    public float unscalingForce;
    public float dmg;
    public SystemTeam? m_systemTeam;
    public float startRange = 1f;
    public AnimationCurve rangeCurve = new();
    public AnimationCurve dmgCurve = new();
    public AnimationCurve curve = new();
    public float time = 60f;
    public float c;
    public List<Unit>? units;

    protected override void OnFirstFrame()
    {
        m_systemTeam = World.DefaultWorld?.TryGetExistingSystem<SystemTeam>();
        if (units == null && m_systemTeam != null) units = [.. m_systemTeam.GetAllUnits()];
    }

    public override void OnEnterBattleState()
    {
        m_systemTeam ??= World.DefaultWorld?.TryGetExistingSystem<SystemTeam>();
        if (m_systemTeam == null) return;
        if (units == null) units = [.. m_systemTeam.GetAllUnits()];
        else
        {
            units.Clear();
            units.AddRange(m_systemTeam.GetAllUnits());
        }
    }

    public override void OnEnterPlacementState()
    {
    }

    protected override void FixedUpdate()
    {
        if (units == null) return;
        float dt = Time.FixedDeltaTime;
        // A lifetime of zero runs the reach curve to its end at once.
        c += time > 0f ? dt / time : 1f;
        float reach = startRange * curve.Evaluate(c);
        // Without reach every unit lies beyond it: nothing is pulled or hurt, and no distance is divided by zero.
        if (!(reach > 0f)) return;
        var at = Transform.Position;
        foreach (var unit in units)
        {
            if (unit == null || !unit.IsAlive) continue;
            var rig = unit.data?.mainRig;
            if (rig == null || !rig.IsAlive) continue;
            float d = Vector3.Distance(at, rig.Position);
            float u = d / reach;
            float p = rangeCurve.Evaluate(u);
            float q = dmgCurve.Evaluate(u);
            var dir = VectorMath.Normalize(at - rig.Position);
            rig.AddForce(dir * (p * force), ForceMode.Force);
            rig.AddForce(dir * (p * unscalingForce), ForceMode.Acceleration);
            var health = unit.data!.healthHandler ?? unit.data.GetComponent<HealthHandler>();
            health?.TakeDamage(q * dmg * dt, Vector3.UnitY, null, DamageType.Default);
            if (d < reach * HOLD_SHARE) rig.Velocity *= 0.5f;
        }
    }
}
