using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using KTW.Tests.Combat;
using ORV.KTW;
using ORV.KTW.Units;

namespace KTW.Tests.Units;

public class UnitMembersTests : CombatFixture
{
    [Theory]
    [InlineData(0.5f, 1.5f, 1.5f)]
    [InlineData(-3f, 0f, -2f)]
    public void Attack_speed_reaches_the_weapons_clamped_and_the_attack_animators_as_it_is(float amount, float weapons, float animators)
    {
        var unit = Spawn(Type("unit_brawler"), Vector3.Zero);
        var animator = unit.SceneObject.AddComponent<Animator>();
        unit.attackAnimator = [animator];
        Frames(1);

        unit.AddAttackSpeed(amount);
        Assert.Equal(weapons, unit.WeaponHandler!.attackSpeedMultiplier, 4);
        Assert.Equal(animators, animator.Speed, 4);
    }

    [Fact]
    public void A_mass_multiplier_scales_a_held_weapon_but_not_a_fist_hand()
    {
        var swordsman = Spawn(Type("unit_medieval_swordsman"), Vector3.Zero);
        var brawler = Spawn(Type("unit_brawler"), new Vector3(4f, 0f, 0f));
        Frames(1);
        var sword = swordsman.WeaponHandler!.rightWeapon!.GetComponent<Rigidbody>()!;
        var hand = brawler.WeaponHandler!.rightWeapon!.GetComponent<Rigidbody>()!;
        float swordMass = sword.Mass, handMass = hand.Mass;

        swordsman.SetMassMultiplier(2f);
        brawler.SetMassMultiplier(2f);
        Assert.Equal(2f * swordMass, sword.Mass, 4);
        Assert.Equal(handMass, hand.Mass, 4);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_held_weapon_s_drag_follows_the_ragdoll_control(float control)
    {
        var unit = Spawn(Type("unit_medieval_swordsman"), Vector3.Zero);
        Frames(2);
        var sword = unit.WeaponHandler!.rightWeapon!;
        var drag = unit.GetComponent<DragHandler>()!;
        Assert.True(sword.defaultDrag > 0f && sword.defaultAngularDrag > 0f);

        unit.data!.ragdollControl = control;
        drag.BatchedUpdate();
        Assert.Equal(sword.defaultDrag * control, sword.rbWeapon!.Drag, 4);
        Assert.Equal(sword.defaultAngularDrag * control, sword.rbWeapon.AngularDrag, 4);
    }

    [Fact]
    public void A_dropped_weapon_comes_loose_with_its_own_slow_motion_interpolation()
    {
        var unit = Spawn(Type("unit_medieval_swordsman"), Vector3.Zero);
        Frames(2);
        var sword = unit.WeaponHandler!.rightWeapon!.SceneObject;
        Assert.Null(sword.GetComponent<SetInterpolation>());

        unit.holdingHandler!.LetGoOfWeapon(sword);
        Assert.NotNull(sword.GetComponent<SetInterpolation>());
        Assert.False(sword.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Null(unit.holdingHandler.rightObject);
    }

    [Theory]
    [InlineData(true, RigidbodyInterpolation.Interpolate)]
    [InlineData(false, RigidbodyInterpolation.None)]
    public void Held_weapons_interpolate_with_the_body(bool interpolate, RigidbodyInterpolation expected)
    {
        var unit = Spawn(Type("unit_medieval_swordsman"), Vector3.Zero);
        Frames(2);
        var holder = unit.GetComponentInChildren<RigidbodyHolder>()!;
        holder.m_interpolationMode = RigidbodyInterpolation.None;
        holder.forceInterpolation = interpolate;

        holder.UpdateInterpolationMode();
        Assert.Equal(expected, unit.WeaponHandler!.rightWeapon!.rbWeapon!.Interpolation);
        Assert.Equal(expected, unit.data!.mainRig!.Interpolation);
    }

    [Fact]
    public void The_turn_speed_is_drawn_from_the_unit_type()
    {
        var unit = Spawn(Type("unit_brawler"), Vector3.Zero);
        unit.unitData = new UnitData { turnSpeed = 40f, turnSpeedCurve = new AnimationCurve(new Keyframe(0f, 0.5f), new Keyframe(1f, 0.5f)) };
        Frames(1);
        Assert.Equal(20f, unit.turnSpeed, 3);
    }

    [Fact]
    public void Renderers_of_skinned_gear_are_listed_apart_from_the_rest()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var gear = SceneObject.CreateDetached("Sleeves");
        gear.AddComponent<PropItem>();
        gear.AddChild("Armature").AddChild("Arm_L").AddChild("Sleeve").AddComponent<MeshRenderer>().Mesh = Primitives.Box(Vector3.One);
        unit.GetComponent<UnitRig>()!.SpawnProps([gear.GetComponent<PropItem>()], [], RigKind.Humanoid, TeamSide.Red);
        Frames(1);

        var sleeve = Assert.Single(unit.allSkinnedMeshRenderers);
        Assert.Equal("Sleeve", sleeve.Name);
        Assert.DoesNotContain(sleeve, unit.allMeshRenderers);
        Assert.NotEmpty(unit.allMeshRenderers);
    }
}
