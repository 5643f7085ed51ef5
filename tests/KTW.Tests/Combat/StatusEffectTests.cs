using System.Numerics;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

public class StatusEffectTests : CombatFixture
{
    private static readonly AnimationCurve One = AnimationCurve.Constant(0f, 1f, 1f);

    private static T Template<T>(int id = 0) where T : UnitEffectBase, new()
    {
        var effect = SceneObject.CreateDetached(typeof(T).Name).AddComponent<T>();
        effect.effectID = id;
        return effect;
    }

    private static DamageOverTimeEffect Poison(float perStack = 50f, float seconds = 2f)
    {
        var poison = Template<DamageOverTimeEffect>();
        poison.damagePerStack = perStack;
        poison.effectTime = seconds;
        poison.damageCurve = One;
        poison.colorCurve = AnimationCurve.Constant(0f, 1f, 0.5f);
        poison.color = new UnitColorInstance { colorName = "poison", color = Color.Green };
        return poison;
    }

    private static Effect_IceArrow Ice()
    {
        var ice = Template<Effect_IceArrow>();
        ice.iceMaterial = new Material("Ice", new Color(0.6f, 0.85f, 1f));
        ice.color = new UnitColorInstance { colorName = "ice", color = Color.Cyan };
        return ice;
    }

    [Fact]
    public void Ice_freezes_a_unit_into_one_body_on_the_fourth_dose()
    {
        var unit = Spawn(Type("unit_medieval_swordsman"), new Vector3(0f, 0f, 0f));
        Frames(20);
        var template = Ice();
        var part = unit.data!.mainRig!.SceneObject;
        var drags = unit.GetComponentInChildren<RigidbodyHolder>()!.allDrags;
        float before = drags[0].X;
        for (int dose = 1; dose <= 3; dose++) UnitEffectBase.Apply(part, template, Quaternion.Identity);
        var ice = unit.GetComponentInChildren<Effect_IceArrow>()!;
        Assert.False(ice.done);
        Assert.Single(unit.SceneObject.GetComponentsInChildren<Effect_IceArrow>());
        Assert.True(drags[0].X > before + 20f, $"three doses thicken the air: {drags[0]}");

        UnitEffectBase.Apply(part, template, Quaternion.Identity);
        Assert.True(ice.done);
        Frames(10);

        Assert.True(unit.data.dead);
        // Held items that are not weapons (the shield) drop off as bodies of their own.
        var bodies = unit.SceneObject.GetComponentsInChildren<Rigidbody>().Where(b => b.IsAlive && b.GetComponent<Holdable>() == null).ToList();
        var block = Assert.Single(bodies);
        Assert.Same(unit.SceneObject, block.SceneObject);
        Assert.Same(block, unit.data.mainRig);
        Assert.Null(unit.GetComponentInChildren<WeaponHandler>()!.rightWeapon!.GetComponent<Rigidbody>());
        Assert.DoesNotContain(unit.SceneObject.GetComponentsInChildren<ConfigurableJoint>(), j => j.IsAlive);
        Assert.True(block.AttachedColliders.Count >= 10, $"the block is made of the body's colliders: {block.AttachedColliders.Count}");
        Assert.True(float.IsFinite(block.Position.X) && float.IsFinite(block.Velocity.Y));
        Assert.All(unit.GetComponentInChildren<UnitColorHandler>()!.rends, r => Assert.Equal("Ice", r.Material!.Name));
        Assert.False(ice.IsAlive);
    }

    [Fact]
    public void Ice_thaws_by_itself_and_a_thawed_unit_needs_the_full_dose_again()
    {
        var unit = Spawn(Type("unit_medieval_swordsman"), Vector3.Zero);
        Frames(20);
        var template = Ice();
        var part = unit.data!.mainRig!.SceneObject;
        var holder = unit.GetComponentInChildren<RigidbodyHolder>()!;
        for (int dose = 1; dose <= 3; dose++) UnitEffectBase.Apply(part, template, Quaternion.Identity);
        Frames(1000);
        Assert.Equal(holder.defaultDrags, holder.allDrags);
        for (int dose = 1; dose <= 3; dose++) UnitEffectBase.Apply(part, template, Quaternion.Identity);
        Assert.False(unit.GetComponentInChildren<Effect_IceArrow>()!.done);
        Assert.False(unit.data.dead);
    }

    [Fact]
    public void Damage_over_time_carries_what_is_left_into_a_fresh_stack()
    {
        var (unit, part, _) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        Frames(1);
        var template = Poison();
        UnitEffectBase.Apply(part.SceneObject, template, Quaternion.Identity);
        var poison = unit.GetComponentInChildren<DamageOverTimeEffect>()!;
        Frames(50);
        Assert.Equal(25f, 1000f - unit.data!.health, 0);

        UnitEffectBase.Apply(part.SceneObject, template, Quaternion.Identity);
        Assert.Equal(75f, poison.damageToDo, 0);
        Assert.Equal(0f, poison.currentTime);
        Frames(120);
        Assert.Equal(100f, 1000f - unit.data.health, 0);
        Assert.Single(unit.SceneObject.GetComponentsInChildren<DamageOverTimeEffect>());
    }

    [Theory]
    [InlineData(50f, 1.2f)]
    [InlineData(100f, 1f)]
    [InlineData(500f, 0.35f)]
    public void The_tint_is_stronger_on_units_with_little_health(float maxHealth, float k)
    {
        var (unit, part, _) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        unit.data!.health = maxHealth;
        unit.SceneObject.AddComponent<UnitColorHandler>();
        Frames(1);
        UnitEffectBase.Apply(part.SceneObject, Poison(), Quaternion.Identity);
        Frames(2);
        Assert.Equal(k * 0.5f, unit.GetComponentInChildren<DamageOverTimeEffect>()!.currentColorValue, 4);
        Assert.Equal(k * 0.5f, unit.GetComponent<UnitColorHandler>()!.colors.Single().currentValue, 4);
    }

    [Fact]
    public void Damage_over_time_on_an_object_without_health_logs_once_and_deals_nothing()
    {
        var crate = new SceneObject("Crate");
        using var log = Log.Captured();
        UnitEffectBase.Apply(crate, Poison(), Quaternion.Identity);
        Frames(20);
        Assert.Single(log.Entries, e => e.Message.Contains("no health"));
        Assert.True(float.IsFinite(crate.GetComponentInChildren<DamageOverTimeEffect>()!.currentTime));
    }

    [Fact]
    public void A_stack_of_no_length_is_dealt_in_one_frame()
    {
        var (unit, part, _) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        Frames(1);
        UnitEffectBase.Apply(part.SceneObject, Poison(seconds: 0f), Quaternion.Identity);
        Frames(3);
        Assert.Equal(50f, 1000f - unit.data!.health, 2);
        Assert.True(float.IsFinite(unit.GetComponentInChildren<DamageOverTimeEffect>()!.currentTime));
    }

    [Fact]
    public void Effects_are_one_per_kind_and_identity()
    {
        var (unit, part, _) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        Frames(1);
        var first = Template<Effect_CrowColor>(1);
        var sameId = Template<Effect_CrowColor>(1);
        var otherId = Template<Effect_CrowColor>(2);
        UnitEffectBase.Apply(part.SceneObject, first, Quaternion.Identity);
        UnitEffectBase.Apply(part.SceneObject, sameId, Quaternion.Identity);
        Assert.Single(unit.SceneObject.GetComponentsInChildren<Effect_CrowColor>());
        UnitEffectBase.Apply(part.SceneObject, otherId, Quaternion.Identity);
        Assert.Equal(2, unit.SceneObject.GetComponentsInChildren<Effect_CrowColor>().Count);
    }

    [Fact]
    public void A_targeted_effect_keeps_the_multiplier_of_its_first_application()
    {
        var (unit, part, _) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        Frames(1);
        var adder = new SceneObject("Arrow").AddComponent<AddTargetableEffect>();
        adder.EffectPrefab = Poison();
        adder.damageMultiplier = 2f;
        adder.DoEffect(adder.Transform, part.Transform);
        adder.damageMultiplier = 5f;
        adder.DoEffect(adder.Transform, part.Transform);
        var poison = Assert.Single(unit.SceneObject.GetComponentsInChildren<DamageOverTimeEffect>());
        Assert.Equal(2f, poison.damageMultiplier);
    }

    [Fact]
    public void A_weapon_hit_doses_the_unit_it_strikes_but_not_a_team_mate()
    {
        var (mate, matePart, _) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Red);
        var (enemy, enemyPart, _) = Victim(new Vector3(3f, 1f, 0f), TeamSide.Blue);
        var (attacker, _, hit) = Blade(TeamSide.Red);
        var dose = hit.SceneObject.AddComponent<MeleeWeaponAddEffect>();
        dose.EffectPrefab = Poison();
        dose.ignoreTeamMates = true;
        Frames(1);
        dose.DoEffect(matePart.Transform, null);
        dose.DoEffect(enemyPart.Transform, null);
        dose.DoEffect(enemyPart.Transform, null);
        Assert.Empty(mate.SceneObject.GetComponentsInChildren<DamageOverTimeEffect>());
        var poison = Assert.Single(enemy.SceneObject.GetComponentsInChildren<DamageOverTimeEffect>());
        Assert.Equal(100f, poison.damageToDo);
        Assert.NotNull(attacker);
    }

    [Fact]
    public void The_potion_confuses_sideways_only_and_its_penalties_are_restored_once()
    {
        var unit = Spawn(Type("unit_medieval_swordsman"), Vector3.Zero);
        Frames(5);
        var move = unit.GetComponentInChildren<MovementHandler>()!;
        float speed = move.multiplier;
        var template = Template<PotionEffect>();
        UnitEffectBase.Apply(unit.data!.mainRig!.SceneObject, template, Quaternion.Identity);
        Assert.Equal(speed * 0.9f, move.multiplier, 5);
        Frames(300);
        Assert.Equal(0f, unit.unitConfusion.Y);
        Assert.NotEqual(Vector3.Zero, unit.unitConfusion);
        Frames(300);
        Assert.Equal(speed, move.multiplier, 5);
        UnitEffectBase.Apply(unit.data.mainRig!.SceneObject, template, Quaternion.Identity);
        Frames(100);
        Assert.Equal(speed, move.multiplier, 5);
        Assert.Equal(0f, unit.unitConfusion.Y);
    }
}
