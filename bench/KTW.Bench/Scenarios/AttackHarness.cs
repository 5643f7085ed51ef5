using System.Numerics;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.AI.Components.Movement;
using ORV.KTW.Combat;
using ORV.KTW.Presentation;
using ORV.KTW.Services;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Stand-in for the battle AI in bench runs: every frame it faces each unit at its target, walks it in until the
/// preferred distance, writes the target values the AI would write, keeps the attack counter and calls
/// <see cref="Unit.Attack"/>. Spawns units from their unit types on a <see cref="BodyHarness"/> field.
/// </summary>
public sealed class AttackHarness
{
    /// <summary>Seconds of the speed at which the unit closes on its target counted into the gap it still has to close.</summary>
    public const float LOOK_AHEAD = 0.4f;

    private readonly List<(Unit Unit, Unit Target, bool KeepsDistance)> _pairs = [];
    private readonly HashSet<Unit> _atRiders = [];
    private (Unit? Unit, float Amount) _lastDamage;
    private bool _counting;

    public AttackHarness(int seed, bool repeatable = false)
    {
        Body = new BodyHarness(seed, repeatable: repeatable);
        var sound = new SceneObject("SoundPlayer").AddComponent<SoundPlayer>();
        ServiceManager.RegisterService(sound);
        Sounds = sound;
        new SceneObject("AttackHarness").AddComponent<Driver>().Harness = this;
        Log.AddListener(e =>
        {
            if (e.Level == LogLevel.Error) Errors++;
        });
    }

    public BodyHarness Body { get; }

    public SoundPlayer Sounds { get; }

    public int Errors { get; private set; }

    /// <summary>Weapon damage dealt to each unit, hit by hit.</summary>
    public Dictionary<Unit, List<float>> Hits { get; } = [];

    /// <summary>Swings each unit started.</summary>
    public Dictionary<Unit, int> Swings { get; } = [];

    /// <summary>For each hit a unit landed, the distance between its main body and its victim's.</summary>
    public Dictionary<Unit, List<float>> Reach { get; } = [];

    public static UnitData LoadType(string name)
    {
        var db = GameAssetsDatabase.GetInstance();
        foreach (var u in db.Units)
        {
            if (u != null && ((DataAsset)u).Name == name) return u;
        }

        throw new InvalidOperationException($"No unit type '{name}' in the database.");
    }

    /// <summary>Every unit type of the database that fights on its own feet (mounts are spawned under their riders).</summary>
    public static IReadOnlyList<string> AllTypes()
    {
        var db = GameAssetsDatabase.GetInstance();
        var mounts = db.Units.Select(u => u?.Mount).Where(m => m != null).ToHashSet();
        return [.. db.Units.Where(u => u != null && !mounts.Contains(u)).Select(u => ((DataAsset)u!).Name)];
    }

    /// <summary>The unit types that fight hand to hand: they carry no ranged weapon (shields and fists count as melee).</summary>
    public static IReadOnlyList<string> MeleeTypes()
    {
        var db = GameAssetsDatabase.GetInstance();
        return [.. db.Units.Where(u => u != null && !IsRanged(u.RightWeapon) && !IsRanged(u.LeftWeapon)).Select(u => ((DataAsset)u!).Name)];
    }

    private static bool IsRanged(TemplateReference weapon) => !weapon.IsEmpty && DataAssets.Load<WeaponData>(weapon.Name)?.ranged != null;

    /// <summary>A weapon dealt damage: the damage the victim was just told of was that hit (falls are not counted).</summary>
    private void OnWeaponHit(Unit attacker)
    {
        if (_lastDamage.Unit is { } victim && _lastDamage.Amount > 0f && Hits.TryGetValue(victim, out var hits))
        {
            hits.Add(_lastDamage.Amount);
            if (attacker.data?.mainRig is { } from && victim.data?.mainRig is { } to) Reach[attacker].Add(Vector3.Distance(from.Position, to.Position));
        }

        _lastDamage = default;
    }

    public Unit Spawn(UnitData type, Vector3 position, float yawDegrees, TeamSide side)
    {
        type.SpawnUnit(position, QuaternionMath.Euler(0f, yawDegrees, 0f), side, out var unit, 1f, false);
        if (unit == null) throw new InvalidOperationException($"Unit type '{((DataAsset)type).Name}' did not spawn.");
        // This harness is the unit's AI here: its bridge to the battle AI would look for an AI world that is not there.
        // A rider's mount is a unit of its own, with a bridge of its own.
        BodyHarness.DropBridges(unit.SceneObject);
        if (unit.SceneObject.GetComponent<Mount>()?.otherData?.Transform.Root is { } mount) BodyHarness.DropBridges(mount.SceneObject);
        Hits[unit] = [];
        Reach[unit] = [];
        Swings[unit] = 0;
        unit.AddWasDealtDamageAction(amount => _lastDamage = (unit, amount));
        Body.Units.Add(unit);
        return unit;
    }

    public void Fight(Unit a, Unit b)
    {
        _pairs.Add((a, b, KeepsDistance(a)));
        _pairs.Add((b, a, KeepsDistance(b)));
    }

    /// <summary>Only <paramref name="attacker"/> goes for <paramref name="target"/>, and for a rider itself, not through its mount.</summary>
    public void AttackRider(Unit attacker, Unit target)
    {
        _pairs.Add((attacker, target, KeepsDistance(attacker)));
        _atRiders.Add(attacker);
    }

    private static bool KeepsDistance(Unit u) => u.unitData?.MovementComponents.Any(m => m is CMKeepPreferredDistance) == true;

    public static bool IsDead(Unit u) => u.data == null || u.data.dead;

    /// <summary>Whether any body of the units has a position or velocity that is not a number.</summary>
    public bool AnyNaN()
    {
        foreach (var u in Body.Units)
        {
            foreach (var rb in u.SceneObject.GetComponentsInChildren<Engine.Physics.Rigidbody>(true))
            {
                var p = rb.Position;
                var v = rb.Velocity;
                if (!float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z)) return true;
            }
        }

        return false;
    }

    private void Drive()
    {
        float dt = Time.DeltaTime;
        if (!_counting && Time.FrameCount > 1)
        {
            // Fists are put on the hands in the first frame; every contact weapon is known from the second.
            _counting = true;
            foreach (var u in Body.Units)
            {
                foreach (var weapon in u.SceneObject.GetComponentsInChildren<CollisionWeapon>(true)) weapon.dealDamageEvent.Add(() => OnWeaponHit(u));
                foreach (var weapon in u.SceneObject.GetComponentsInChildren<MeleeWeapon>(true)) weapon.AddSwingAction(() => Swings[u]++);
            }
        }

        foreach (var (unit, target, keepsDistance) in _pairs)
        {
            var d = unit.data;
            var input = unit.Input;
            if (d == null || input == null || d.mainRig == null) continue;
            if (d.dead || IsDead(target) || target.data?.mainRig == null)
            {
                input.inputDirection = Vector3.Zero;
                d.targetData = null;
                d.targetMainRig = null;
                continue;
            }

            // A rider or its mount, whichever is nearer, as the battle AI chooses among enemies.
            var foe = (_atRiders.Contains(unit) ? null : Ridden(target, d.mainRig.Position)) ?? target.data;
            var targetRig = foe.mainRig!;
            var to = targetRig.Position - d.mainRig.Position;
            var flat = new Vector3(to.X, 0f, to.Z);
            if (flat.LengthSquared() > 1e-6f) input.SetRotation(QuaternionMath.LookRotation(flat));
            d.targetData = foe;
            d.targetMainRig = targetRig;
            d.distanceToTarget = to.Length();
            d.angleToTarget = d.characterForwardObject != null ? VectorMath.Angle(d.characterForwardObject.Forward, flat) : 0f;
            float foeThickness = (foe.unit ?? target).thickness;
            d.inRange = d.distanceToTarget < unit.m_AttackDistance + foeThickness;
            // Close in to the preferred distance and stand there: a unit without input holds its spot. The gap is judged
            // where the closing speed will have carried the two, so a unit stops short instead of running into its foe,
            // and keeps up with one that walks away.
            float gap = d.distanceToTarget - unit.m_PreferedDistance;
            float closing = flat.LengthSquared() > 1e-6f ? Vector3.Dot(d.mainRig.Velocity - targetRig.Velocity, VectorMath.Normalize(flat)) : 0f;
            float ahead = gap - MathF.Max(closing, 0f) * LOOK_AHEAD;
            // The push grows with the gap, so a unit nearly in range creeps.
            float push = Math.Clamp(ahead * 2f, 0f, 1f);
            input.inputDirection = Vector3.UnitZ * push;
            // A unit that keeps its preferred distance walks backwards while its target's edge is within it, as the AI makes it.
            if (keepsDistance && gap - foeThickness <= 0f) input.inputDirection = -Vector3.UnitZ;
            unit.attackCounter += dt;
            if (d.inRange) unit.Attack(targetRig.Position, targetRig, VectorMath.Normalize(to));
        }
    }

    /// <summary>The living mount a unit rides when it is nearer to <paramref name="from"/> than its rider, or null.</summary>
    private static DataHandler? Ridden(Unit u, Vector3 from) =>
        u.SceneObject.GetComponent<Mount>() is { isMounted: true, otherData: { dead: false, mainRig: not null } mount } &&
        (u.data?.mainRig is not { } rider || Vector3.DistanceSquared(mount.mainRig.Position, from) < Vector3.DistanceSquared(rider.Position, from)) ? mount : null;

    private sealed class Driver : Component
    {
        public AttackHarness? Harness;

        protected override void Update() => Harness?.Drive();
    }
}
