using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace ORV.KTW.Game;

/// <summary>
/// Plain counts of one run's fighting, by the unit type of the unit that did it: hits landed, damage dealt, kills,
/// projectiles fired and effects applied, and the live and peak number of projectiles. Weapons, projectiles and
/// effects report through the Count and Projectile calls; <see cref="Track"/> counts a unit's hits and death from the
/// unit's own damage and death hooks. Nothing reads these counts in a battle; they are there to be read afterwards.
/// </summary>
public static class CombatStatistics
{
    /// <summary>The key of a unit without a unit type.</summary>
    public const string UNKNOWN_TYPE = "unknown";

    private static readonly Dictionary<string, UnitTypeCombatFigures> s_byType = new(StringComparer.Ordinal);
    private static readonly Dictionary<Unit, Unit> s_lastAttacker = [];
    private static Unit? s_damagedNow;
    private static float s_damagedAmount;
    private static Unit? s_damagedBefore;
    private static float s_damagedBeforeAmount;

    /// <summary>Figures per unit type name, for every type that did anything since the last <see cref="Reset"/>.</summary>
    public static IReadOnlyDictionary<string, UnitTypeCombatFigures> ByUnitType => s_byType;

    public static int LiveProjectiles { get; private set; }

    public static int PeakLiveProjectiles { get; private set; }

    /// <summary>Forgets every count, for a new run.</summary>
    public static void Reset()
    {
        s_byType.Clear();
        s_lastAttacker.Clear();
        s_damagedNow = null;
        s_damagedBefore = null;
        LiveProjectiles = 0;
        PeakLiveProjectiles = 0;
    }

    /// <summary>
    /// Counts the unit's hits and its death from now on. Damage is reported to the victim first and, in the same call
    /// and right after, to the attacker when the weapon knows its unit: the two reports of one amount make one hit. A
    /// contact weapon of the unit that dealt damage its unit was not told of (fists know no unit) makes the hit instead.
    /// Its ranged weapons' volleys count as projectiles fired. Weapons the unit takes up later are not counted.
    /// </summary>
    public static void Track(Unit unit)
    {
        unit.AddWasDealtDamageAction(amount =>
        {
            s_damagedBefore = s_damagedNow;
            s_damagedBeforeAmount = s_damagedAmount;
            s_damagedNow = unit;
            s_damagedAmount = amount;
        });
        unit.DealDamageAction += amount =>
        {
            var victim = s_damagedNow != null && s_damagedAmount == amount ? s_damagedNow : null;
            s_damagedNow = null;
            s_damagedBefore = null;
            RecordHit(unit, victim, amount);
        };
        foreach (var weapon in unit.SceneObject.GetComponentsInChildren<CollisionWeapon>(true)) weapon.dealDamageEvent.Add(() => WeaponDealtDamage(unit));

        // A ranged weapon tells of each volley once it is out; a volley is its number of objects.
        foreach (var ranged in unit.SceneObject.GetComponentsInChildren<RangeWeapon>(true))
            ranged.AddShootAction(() => Of(unit).ProjectilesFired += Math.Max(1, ranged.numberOfObjects));
        unit.data?.healthHandler?.AddDieAction(() => RecordDeath(unit));
    }

    /// <summary>
    /// A hit of <paramref name="attacker"/> dealt <paramref name="damage"/>; the victim, when known, remembers who hit it
    /// last. A heal (negative damage) counts as a blow landed but never makes the healer the one to credit with a death.
    /// </summary>
    public static void RecordHit(Unit attacker, Unit? victim, float damage)
    {
        var figures = Of(attacker);
        figures.HitsLanded++;
        figures.DamageDealt += damage;
        if (victim != null && damage > 0f) s_lastAttacker[victim] = attacker;
    }

    /// <summary>A weapon of <paramref name="unit"/> dealt damage: a hit, unless its unit was already told of it.</summary>
    private static void WeaponDealtDamage(Unit unit)
    {
        var (victim, amount) = (s_damagedNow, s_damagedAmount);

        // The unit itself as the last one damaged is the weapon's own recoil: the blow came just before it.
        if (victim == unit) (victim, amount) = (s_damagedBefore, s_damagedBeforeAmount);
        s_damagedNow = null;
        s_damagedBefore = null;
        if (victim != null && victim != unit) RecordHit(unit, victim, amount);
    }

    /// <summary>The unit died: a kill for the last unit that hit it, if any.</summary>
    public static void RecordDeath(Unit victim)
    {
        if (!s_lastAttacker.Remove(victim, out var killer)) return;
        Of(killer).Kills++;
    }

    public static void CountProjectileFired(Unit? shooter) => Of(shooter).ProjectilesFired++;

    public static void CountEffectApplied(Unit? source) => Of(source).EffectsApplied++;

    /// <summary>A projectile came into the world; the peak follows the live count.</summary>
    public static void ProjectileSpawned()
    {
        LiveProjectiles++;
        if (LiveProjectiles > PeakLiveProjectiles) PeakLiveProjectiles = LiveProjectiles;
    }

    /// <summary>A projectile left the world (hit, expired or destroyed).</summary>
    public static void ProjectileRemoved()
    {
        if (LiveProjectiles > 0) LiveProjectiles--;
    }

    private static UnitTypeCombatFigures Of(Unit? unit)
    {
        string key = unit?.unitData?.Name is { Length: > 0 } name ? name : UNKNOWN_TYPE;
        if (!s_byType.TryGetValue(key, out var figures))
        {
            figures = new UnitTypeCombatFigures();
            s_byType.Add(key, figures);
        }

        return figures;
    }
}
