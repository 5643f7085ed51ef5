using System.Numerics;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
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
    public const float BACK_OFF = 0.15f;

    private readonly List<(Unit Unit, Unit Target)> _pairs = [];
    private (Unit? Unit, float Amount) _lastDamage;
    private bool _counting;

    public AttackHarness(int seed)
    {
        Body = new BodyHarness(seed);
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
    private void OnWeaponHit()
    {
        if (_lastDamage.Unit != null && _lastDamage.Amount > 0f && Hits.TryGetValue(_lastDamage.Unit, out var hits)) hits.Add(_lastDamage.Amount);
        _lastDamage = default;
    }

    public Unit Spawn(UnitData type, Vector3 position, float yawDegrees, TeamSide side)
    {
        type.SpawnUnit(position, QuaternionMath.Euler(0f, yawDegrees, 0f), side, out var unit, 1f, false);
        if (unit == null) throw new InvalidOperationException($"Unit type '{((DataAsset)type).Name}' did not spawn.");
        // This harness is the unit's AI here: its bridge to the battle AI would look for an AI world that is not there.
        // A rider's mount is a unit of its own, with a bridge of its own.
        DropBridges(unit.SceneObject);
        if (unit.SceneObject.GetComponent<Mount>()?.otherData?.Transform.Root is { } mount) DropBridges(mount.SceneObject);
        Hits[unit] = [];
        unit.AddWasDealtDamageAction(amount => _lastDamage = (unit, amount));
        Body.Units.Add(unit);
        return unit;
    }

    private static void DropBridges(SceneObject root)
    {
        foreach (var bridge in root.GetComponentsInChildren<ORV.KTW.AI.UnitAPI>(true)) PlayerLoop.RequireCurrent.DestroyImmediate(bridge);
    }

    public void Fight(Unit a, Unit b)
    {
        _pairs.Add((a, b));
        _pairs.Add((b, a));
    }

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
                foreach (var weapon in u.SceneObject.GetComponentsInChildren<CollisionWeapon>(true)) weapon.dealDamageEvent.Add(OnWeaponHit);
            }
        }

        foreach (var (unit, target) in _pairs)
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

            // A rider sits out of a foot soldier's reach: it is fought through its mount, as the battle AI puts mounts first.
            var foe = Ridden(target) ?? target.data;
            var targetRig = foe.mainRig!;
            var to = targetRig.Position - d.mainRig.Position;
            var flat = new Vector3(to.X, 0f, to.Z);
            if (flat.LengthSquared() > 1e-6f) input.SetRotation(QuaternionMath.LookRotation(flat));
            d.targetData = foe;
            d.targetMainRig = targetRig;
            d.distanceToTarget = to.Length();
            d.angleToTarget = d.characterForwardObject != null ? VectorMath.Angle(d.characterForwardObject.Forward, flat) : 0f;
            d.inRange = d.distanceToTarget < unit.m_AttackDistance + (foe.unit ?? target).thickness;
            // Close in to the preferred distance and step back when crowded, as the AI's movement does.
            float gap = d.distanceToTarget - unit.m_PreferedDistance;
            // The push grows with the gap, so a unit nearly in range creeps instead of running into its foe.
            float push = Math.Clamp((MathF.Abs(gap) - BACK_OFF) * 2f, 0f, 1f);
            input.inputDirection = gap > 0f ? Vector3.UnitZ * push : -Vector3.UnitZ * push;
            unit.attackCounter += dt;
            if (d.inRange) unit.Attack(targetRig.Position, targetRig, VectorMath.Normalize(to));
        }
    }

    /// <summary>The living mount a unit rides, or null.</summary>
    private static DataHandler? Ridden(Unit u) =>
        u.SceneObject.GetComponent<Mount>() is { isMounted: true, otherData: { dead: false, mainRig: not null } mount } ? mount : null;

    private sealed class Driver : Component
    {
        public AttackHarness? Harness;

        protected override void Update() => Harness?.Drive();
    }
}
