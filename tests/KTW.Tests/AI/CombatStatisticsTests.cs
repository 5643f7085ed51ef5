using System.Numerics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Game;
using ORV.KTW.Units;
using Xunit;

namespace KTW.Tests.AI;

public sealed class CombatStatisticsTests
{
    private static UnitData Type(string name)
    {
        var type = BattleFixture.Melee();
        type.Name = name;
        return type;
    }

    /// <summary>Two units in battle, old enough to be hurt, both tracked; the attacker carries one contact weapon.</summary>
    private static (BattleFixture Fixture, Unit Attacker, Unit Victim) Pair()
    {
        CombatStatistics.Reset();
        var f = new BattleFixture();
        var attacker = f.Spawn(new Vector3(0f, 0f, -5f), TeamSide.Red, Type("striker"));
        var victim = f.Spawn(new Vector3(0f, 0f, 5f), TeamSide.Blue, Type("target"));
        var fist = new SceneObject("Test fist");
        fist.Transform.SetParent(attacker.Transform, false);
        fist.AddComponent<CollisionWeapon>();
        f.Run(2);
        CombatStatistics.Track(attacker);
        CombatStatistics.Track(victim);
        f.States.SetBattleState();
        f.Run(20);
        return (f, attacker, victim);
    }

    [Theory]
    // first blow (damage, from the attacker?), second blow, then: hits, damage and kills of the attacker's type
    [InlineData(30f, true, 0f, false, 1, 30f, 0)]
    [InlineData(30f, true, 40f, true, 2, 70f, 0)]
    [InlineData(30f, true, 1000f, true, 2, 1030f, 1)]
    [InlineData(30f, true, 1000f, false, 1, 30f, 1)]
    [InlineData(1000f, false, 0f, false, 0, 0f, 0)]
    [InlineData(30f, false, 1000f, false, 0, 0f, 0)]
    [InlineData(-50f, true, 1000f, false, 1, -50f, 0)]
    public void Hits_damage_and_kills_count_for_the_attackers_type(float first, bool firstByAttacker, float second, bool secondByAttacker,
        int hits, float damage, int kills)
    {
        var (f, attacker, victim) = Pair();
        using (f)
        {
            var health = victim.data!.healthHandler!;
            health.TakeDamage(first, Vector3.UnitZ, firstByAttacker ? attacker : null, DamageType.Default);
            if (second > 0f) health.TakeDamage(second, Vector3.UnitZ, secondByAttacker ? attacker : null, DamageType.Default);

            CombatStatistics.ByUnitType.TryGetValue("striker", out var figures);
            Assert.Equal(hits, figures?.HitsLanded ?? 0);
            Assert.Equal(damage, figures?.DamageDealt ?? 0f, 3);
            Assert.Equal(kills, figures?.Kills ?? 0);
            Assert.False(CombatStatistics.ByUnitType.ContainsKey("target"));
        }
    }

    [Theory]
    // the weapon's blow names its unit?, damage the weapon's unit takes itself right after, then: hits and damage
    [InlineData(false, 0f, 1, 25f)]
    [InlineData(true, 0f, 1, 25f)]
    [InlineData(false, 5f, 1, 25f)]
    [InlineData(true, 5f, 1, 25f)]
    public void A_contact_weapon_counts_a_blow_its_unit_was_not_told_of_once(bool named, float recoil, int hits, float damage)
    {
        var (f, attacker, victim) = Pair();
        using (f)
        {
            var weapon = attacker.SceneObject.GetComponentsInChildren<CollisionWeapon>(true).Single(w => w.SceneObject.Name == "Test fist");
            victim.data!.healthHandler!.TakeDamage(25f, Vector3.UnitZ, named ? attacker : null, DamageType.Default);
            if (recoil > 0f) attacker.data!.healthHandler!.TakeDamage(recoil, Vector3.UnitZ, null, DamageType.Default);
            foreach (var call in weapon.dealDamageEvent) call();

            CombatStatistics.ByUnitType.TryGetValue("striker", out var figures);
            Assert.Equal(hits, figures?.HitsLanded ?? 0);
            Assert.Equal(damage, figures?.DamageDealt ?? 0f, 3);
        }
    }

    [Fact]
    public void A_second_death_counts_no_second_kill()
    {
        var (f, attacker, victim) = Pair();
        using (f)
        {
            victim.data!.healthHandler!.TakeDamage(1000f, Vector3.UnitZ, attacker, DamageType.Default);
            victim.data.healthHandler.Die();
            Assert.Equal(1, CombatStatistics.ByUnitType["striker"].Kills);
        }
    }

    [Fact]
    public void Projectile_and_effect_counters_keep_the_live_peak()
    {
        CombatStatistics.Reset();
        foreach (bool spawn in new[] { true, true, false, true, true, false, false, false, false })
        {
            if (spawn) CombatStatistics.ProjectileSpawned();
            else CombatStatistics.ProjectileRemoved();
        }

        CombatStatistics.CountProjectileFired(null);
        CombatStatistics.CountProjectileFired(null);
        CombatStatistics.CountEffectApplied(null);
        Assert.Equal(0, CombatStatistics.LiveProjectiles);
        Assert.Equal(3, CombatStatistics.PeakLiveProjectiles);
        var unknown = CombatStatistics.ByUnitType[CombatStatistics.UNKNOWN_TYPE];
        Assert.Equal(2, unknown.ProjectilesFired);
        Assert.Equal(1, unknown.EffectsApplied);

        CombatStatistics.Reset();
        Assert.Empty(CombatStatistics.ByUnitType);
        Assert.Equal(0, CombatStatistics.PeakLiveProjectiles);
    }
}
