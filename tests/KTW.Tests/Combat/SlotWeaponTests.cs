/*
 * Tests units that carry weapons in any number of slots, and the pose a held weapon takes while it
 * shoots. SlotUnit builds a unit with a MultipleWeaponHandler, and its RecordingSlot components
 * make a SlotBlade on request and note the request in a static list. The tests then hand a
 * template to the slots, pass a loose object to ConfigureWeaponObject, or set cooldown counters,
 * and read what changed on the weapon or the unit. SlotUnit clears the shared list, so it has to
 * run before the calls a test wants to compare. The last two tests need no slots: they step frames
 * on a Holdable with a HoldingAnimation.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

public class SlotWeaponTests : CombatFixture
{
    /// <summary>
    /// The least that counts as a weapon: its attack does nothing, so only what the handlers do to
    /// its fields shows in the results.
    /// </summary>
    private sealed class SlotBlade : Weapon
    {
        public override void Attack(Vector3 position, Rigidbody? target, Vector3 direction, bool isExtraShot)
        {
        }
    }

    /// <summary>A slot that makes a weapon object from the template's name and records the calls it got.</summary>
    private sealed class RecordingSlot : Component, IWeaponSlot
    {
        /// <summary>
        /// One static list for all slots keeps the calls in a single sequence, which lets a test
        /// check the order across slots as well as the calls.
        /// </summary>
        public static readonly List<(string Slot, string Template, HandSide Hand)> Calls = [];

        /// <summary>
        /// Copied to the weapon when it is made, so a test must set it before SetWeapon.
        /// </summary>
        public float range = 2f;

        public SceneObject? SpawnWeapon(SceneObject template, HandSide hand)
        {
            Calls.Add((SceneObject.Name, template.Name, hand));
            // The weapon hangs under its slot, where a search through the slot's children finds
            // it.
            var obj = SceneObject.AddChild(template.Name + " copy");
            obj.AddComponent<SlotBlade>().maxRange = range;
            return obj;
        }
    }

    private static (Unit Unit, MultipleWeaponHandler Handler) SlotUnit()
    {
        RecordingSlot.Calls.Clear();
        var root = new SceneObject("Hydra");
        var unit = root.AddComponent<Unit>();
        unit.thickness = 0.3f;
        var handler = root.AddComponent<MultipleWeaponHandler>();
        // Without the maker the slot is a plain object with no IWeaponSlot, which the handler has
        // to pass over.
        SceneObject Slot(string name, bool maker)
        {
            var s = root.AddChild(name);
            if (maker) s.AddComponent<RecordingSlot>();
            return s;
        }

        // The right hand has a gap and a slot that cannot make weapons between two that can, so
        // skipping and order are tested together.
        handler.rightWeapons = [Slot("R0", true), null, Slot("R1", false), Slot("R2", true)];
        handler.leftWeapons = [Slot("L0", true)];
        // Assigned by hand, since the tests that use this unit never step a frame.
        handler.unit = unit;
        return (unit, handler);
    }

    [Fact]
    public void Each_slot_of_the_hand_that_can_make_a_weapon_makes_one_in_order()
    {
        var (_, handler) = SlotUnit();
        var template = new SceneObject("Fang");
        handler.SetWeapon(template, HandSide.Right);
        handler.SetWeapon(template, HandSide.Left);
        Assert.Equal([("R0", "Fang", HandSide.Right), ("R2", "Fang", HandSide.Right), ("L0", "Fang", HandSide.Left)], RecordingSlot.Calls);
        // SetInterpolation on the new weapon shows that the handler also configured what the slot
        // made.
        Assert.NotNull(handler.rightWeapons[0]!.GetComponentInChildren<SetInterpolation>());
    }

    /// <summary>
    /// The reach is the weapon's range plus the unit's thickness of 0.3. A range of 3 gives 3.3,
    /// while 0.5 gives only 0.8 and leaves the larger 1.5 in place.
    /// </summary>
    [Theory]
    [InlineData(3f, 1.5f, 3.3f)]
    [InlineData(0.5f, 1.5f, 1.5f)]
    public void A_slot_weapon_stretches_the_attack_distance_to_its_reach(float range, float attackDistance, float expected)
    {
        var (unit, handler) = SlotUnit();
        unit.m_AttackDistance = attackDistance;
        foreach (var slot in handler.SceneObject.GetComponentsInChildren<RecordingSlot>()) slot.range = range;
        handler.SetWeapon(new SceneObject("Fang"), HandSide.Right);
        Assert.Equal(expected, unit.m_AttackDistance, 4);
    }

    /// <summary>
    /// The floor applies after the scaling: 0.5 × 2 = 1 is raised to 1.5, while 2 × 2 = 4 stays.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 0f, 4f)]
    [InlineData(0.5f, 2f, 1.5f, 1.5f)]
    public void A_slot_weapon_body_is_scaled_then_kept_above_the_least_mass(float mass, float multiplier, float minMass, float expected)
    {
        var (_, handler) = SlotUnit();
        handler.massMultiplier = multiplier;
        handler.minMass = minMass;
        var obj = new SceneObject("Tail");
        obj.AddComponent<SlotBlade>();
        obj.AddComponent<Rigidbody>().Mass = mass;
        handler.ConfigureWeaponObject(obj);
        Assert.Equal(expected, obj.GetComponent<Rigidbody>()!.Mass, 4);
    }

    /// <summary>
    /// The product is held between 0 and the cap: 50 × 3 = 150 comes down to 100, and 2 × -1 = -2
    /// goes up to 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 100f, 6f)]
    [InlineData(50f, 3f, 100f, 100f)]
    [InlineData(2f, -1f, 100f, 0f)]
    public void A_slot_weapon_shakes_the_camera_within_the_cap(float own, float factor, float cap, float expected)
    {
        var (_, handler) = SlotUnit();
        handler.screenShakeMultiplier = factor;
        handler.screenShakeCap = cap;
        var obj = new SceneObject("Claw");
        obj.AddComponent<SlotBlade>();
        var hit = obj.AddComponent<CollisionWeapon>();
        hit.screenShakeMultiplier = own;
        handler.ConfigureWeaponObject(obj);
        Assert.Equal(expected, hit.screenShakeMultiplier, 4);
    }

    [Fact]
    public void Objects_without_a_weapon_are_left_alone_and_a_friend_weapon_makes_the_unit_target_friends()
    {
        var (unit, handler) = SlotUnit();
        var plain = new SceneObject("Rock");
        handler.ConfigureWeaponObject(plain);
        // A null object must be accepted without an exception.
        handler.ConfigureWeaponObject(null);
        // A configured weapon gets this component, so its absence shows that the rock was left
        // alone.
        Assert.Null(plain.GetComponent<SetInterpolation>());
        Assert.False(unit.targetYourFriends);
        var healer = new SceneObject("Balm");
        healer.AddComponent<SlotBlade>().m_weaponTargetType = WeaponTargetType.Fridemies;
        handler.ConfigureWeaponObject(healer);
        Assert.True(unit.targetYourFriends);
    }

    /// <summary>
    /// The rows fit the lower of the counter and cooldown - seconds, but not below -1000. From
    /// 10000 the result is 1 - 2 = -1. A counter of -5 is already lower and stays, so a hold never
    /// shortens a longer one, and 1 - 5000 stops at -1000.
    /// </summary>
    [Theory]
    [InlineData(1f, 10000f, 2f, -1f)]
    [InlineData(1f, -5f, 2f, -5f)]
    [InlineData(1f, -3000f, 2f, -1000f)]
    [InlineData(1f, 0.5f, 0f, 0.5f)]
    [InlineData(1f, 5f, 5000f, -1000f)]
    public void Stopping_attacks_holds_every_slot_weapon_back_for_the_time(float cooldown, float counter, float seconds, float expected)
    {
        var (_, handler) = SlotUnit();
        var right = handler.rightWeapons[0]!.AddComponent<SlotBlade>();
        var left = handler.leftWeapons[0]!.AddComponent<SlotBlade>();
        foreach (var w in new[] { right, left })
        {
            w.internalCooldown = cooldown;
            w.internalCounter = counter;
        }

        handler.StopAttacksFor(seconds);
        Assert.Equal(expected, right.internalCounter, 4);
        Assert.Equal(expected, left.internalCounter, 4);
    }

    [Fact]
    public void Targeting_friends_for_a_while_holds_back_the_slot_weapons_of_a_unit_without_a_weapon_handler()
    {
        var (unit, handler) = SlotUnit();
        var blade = handler.rightWeapons[0]!.AddComponent<SlotBlade>();
        blade.internalCooldown = 1f;
        blade.internalCounter = 0.5f;
        var api = unit.SceneObject.AddComponent<ORV.KTW.AI.UnitAPI>();
        api.m_unitData = unit.SceneObject.AddComponent<DataHandler>();
        var change = unit.SceneObject.AddComponent<ORV.KTW.AI.ChangeTargetingType>();

        change.SetTargetFriendlyFor(3f);
        // Cooldown 1 minus 3 s gives -2, which is below the old counter of 0.5 and so replaces it.
        Assert.Equal(-2f, blade.internalCounter, 4);
        Assert.Equal(3f, change.targetFriendlyFor);
    }

    [Fact]
    public void A_unit_with_weapon_slots_and_no_weapon_handler_gives_its_slots_the_hand_templates()
    {
        var (unit, _) = SlotUnit();
        var type = new UnitData { UnitBase = new("SoldierBody") };
        var spawned = new List<SceneObject>();
        // The slots take over the spawning, so the caller gets no weapon and nothing is added to
        // its list. Only the left slot is asked.
        var weapon = type.SpawnHandWeapon(unit, TeamSide.Red, new("weapon_sword"), null, HandSide.Left, Quaternion.Identity, spawned);
        Assert.Null(weapon);
        Assert.Empty(spawned);
        Assert.Equal([("L0", "weapon_sword", HandSide.Left)], RecordingSlot.Calls);
    }

    [Fact]
    public void A_shot_holds_the_weapon_in_its_animation_pose_until_it_is_nearly_ready()
    {
        var obj = new SceneObject("Sling");
        var weapon = obj.AddComponent<SlotBlade>();
        weapon.internalCooldown = 2f;
        var holdable = obj.AddComponent<Holdable>();
        var own = holdable.holdableData;
        own.relativePosition = new Vector3(0.1f, 0.2f, 0.3f);
        var anim = obj.AddComponent<HoldingAnimation>();
        anim.animatePosition = true;
        anim.animationHoldingData.relativePosition = new Vector3(0f, 0.5f, 0f);
        // Only the position is animated, so this rotation must give way to the one in the weapon's
        // own pose, as the check after the first frame shows.
        anim.animationHoldingData.forwardRotation = new Vector3(1f, 0f, 0f);
        Frames(1);
        Assert.Equal(own.forwardRotation, anim.animationHoldingData.forwardRotation);
        weapon.internalCounter = 0f;
        anim.OnShoot();
        // The pose does not change at once: it is still the weapon's own after 0.04 s and has
        // changed by 0.14 s.
        Frames(2);
        Assert.Same(own, holdable.holdableData);
        Frames(5);
        // The holdable refers to the animation's data object itself, not to a copy of it.
        Assert.Same(anim.animationHoldingData, holdable.holdableData);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), holdable.holdableData.relativePosition);
        // A little over half of the 2 s cooldown is enough to bring the weapon's own pose back.
        weapon.internalCounter = 1.1f;
        Frames(2);
        Assert.Same(own, holdable.holdableData);
    }

    [Fact]
    public void A_shot_of_a_weapon_without_cooldown_keeps_the_default_pose()
    {
        var obj = new SceneObject("Pistol");
        var weapon = obj.AddComponent<SlotBlade>();
        weapon.internalCooldown = 0f;
        var holdable = obj.AddComponent<Holdable>();
        var own = holdable.holdableData;
        var anim = obj.AddComponent<HoldingAnimation>();
        Frames(1);
        anim.OnShoot();
        // 0.4 s is well past the moment when a weapon with a cooldown would have changed its pose.
        Frames(20);
        Assert.Same(own, holdable.holdableData);
    }
}
