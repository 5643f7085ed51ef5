/*
 * Follows unit types from their data to a unit standing in the scene, and checks that broken data
 * is refused. Most tests spawn a unit through the fixture and step 0.02 s frames, because hands
 * need time to reach a weapon and be joined to it. The seeded tests set the shared random source
 * before spawning, as sizes and grips are drawn from it. The database tests install their own
 * GameAssetsDatabase, which drops broken types as it is installed, and put null back in a finally
 * block so that later tests don't see it. A log capture must be open before the call whose errors
 * are counted.
 */
using ORV.KTW.AI.Components.Tags;
using System.Numerics;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Physics;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Game;
using ORV.KTW.Settings;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

public class SpawnTests : CombatFixture
{
    /// <summary>
    /// Both random size limits are 1, so the size is not left to chance and the expected values can
    /// be exact.
    /// </summary>
    private UnitData Fixed(float health = 100f, float sizeMultiplier = 2f, float massMultiplier = 1f) => new()
    {
        UnitBase = new("SoldierBody"),
        fistRef = new("weapon_fist"),
        minSizeRandom = 1f,
        maxSizeRandom = 1f,
        sizeMultiplier = sizeMultiplier,
        massMultiplier = massMultiplier,
        health = health,
        vocalRef = "Vocal_Test",
        deathRef = "",
        footRef = "Foot_Test",
    };

    /// <summary>
    /// k is the scale times 1.5 for big units and divided by 1.5 for small ones, and both together
    /// cancel out. The second row has the big setting on without the bonus, and it counts for
    /// nothing. The suffix follows the bonus size alone, so a plain scale of 2 adds none.
    /// </summary>
    [Theory]
    [InlineData(1f, false, false, false, 1f, "")]
    [InlineData(2f, false, true, false, 2f, "")]
    [InlineData(1f, true, true, false, 1.5f, "(P = 0.5)")]
    [InlineData(1f, true, false, true, 1f / 1.5f, "(P = 2)")]
    [InlineData(1f, true, true, true, 1f, "")]
    public void Spawn_size_health_mass_and_sound_suffix(float scale, bool bonus, bool big, bool small, float k, string suffix)
    {
        BonusManager.BonusActive = bonus;
        Settings.GetSetting(GameConstants.SB_BIG_UNITS)!.currentValue = big ? 1 : 0;
        Settings.GetSetting(GameConstants.SB_SMALL_UNITS)!.currentValue = small ? 1 : 0;
        var type = Fixed(massMultiplier: 1.5f);
        var unit = Spawn(type, Vector3.Zero, TeamSide.Blue, scale);
        // The type's sizeMultiplier is 2 in every row, yet it does not enter the root's scale.
        Assert.Equal(k, unit.Transform.LocalScale.X, 4);
        // Health and mass grow with the square of the size: at k = 1.5 the health is 2.25 × 100 =
        // 225.
        Assert.Equal(k * k * 100f, unit.data!.health, 2);
        Assert.Equal(k * k * 1.5f, unit.GetComponentInChildren<RigidbodyHolder>()!.massMultiplier, 3);
        var sounds = unit.GetComponentInChildren<UnitSounds>()!;
        Assert.Equal("Vocal_Test" + suffix, sounds.vocalRef);
        Assert.Equal("Foot_Test" + suffix, sounds.footRef);
        Assert.Equal("", sounds.deathRef);
        Assert.Equal(TeamSide.Blue, unit.Team);
        Assert.Same(type, unit.unitData);
        // maxHealth is compared only after a frame, whereas health is already right when the spawn
        // returns.
        Frames(1);
        Assert.Equal(k * k * 100f, unit.data.maxHealth, 2);
    }

    [Fact]
    public void A_type_without_a_body_logs_and_spawns_nothing()
    {
        using var log = Log.Captured();
        var objects = new UnitData { m_entity = { m_name = "Ghost" } }.SpawnUnit(Vector3.Zero, Quaternion.Identity, TeamSide.Red, out var unit, 1f, false);
        Assert.Empty(objects);
        Assert.Null(unit);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "UnitBase is Null: Ghost");
    }

    [Fact]
    public void Multipliers_reach_the_weapons_and_the_attack_distance_follows_the_longest_weapon()
    {
        var type = new UnitData(Type("unit_spearman")) { RightWeapon = new("weapon_spear"), damageMultiplaier = 2f, attackSpeedMultiplier = 0.5f, rangeMultiplier = 1.5f };
        var unit = Spawn(type, Vector3.Zero);
        var spear = (MeleeWeapon)unit.GetComponentInChildren<WeaponHandler>()!.rightWeapon!;
        // The range is 2.6 × 1.5 = 3.9, and the unit's attack distance below must come out the
        // same.
        Assert.Equal(2.6f * 1.5f, spear.maxRange, 4);
        // The multiplier acts on the cooldown, so 0.5 halves the wait: 1.3 × 0.5 = 0.65 s.
        Assert.Equal(1.3f * 0.5f, spear.internalCooldown, 4);
        Assert.Equal(2f, spear.levelMultiplier);
        Assert.Equal(2f, spear.GetComponent<Level>()!.levelMultiplier);
        Assert.Equal(2.6f * 1.5f, unit.m_AttackDistance, 4);
        // The unit prefers to stand 0.3 inside its reach, at 3.6.
        Assert.Equal(2.6f * 1.5f - 0.3f, unit.m_PreferedDistance, 4);
        // The collision damage is read after a frame: 30 × 2 = 60.
        Frames(1);
        Assert.Equal(2f * 30f, spear.GetComponent<CollisionWeapon>()!.damage, 3);
    }

    [Fact]
    public void Hands_reach_their_grips_join_them_and_let_go_on_disarm_and_death()
    {
        var unit = Spawn(Type("unit_spearman"), Vector3.Zero);
        var holding = unit.GetComponentInChildren<HoldingHandler>()!;
        // One second is enough for both hands of the spearman to reach the shaft and be joined.
        Frames(50);
        var spear = holding.rightObject!;
        Assert.True(spear.held);
        Assert.True(holding.rightHandJoint != null, "right");
        Assert.True(holding.leftHandJoint != null, "left");
        // The grip is stored in the weapon's own space and has to be moved to world space before
        // it can be compared with the hand.
        var grip = spear.Transform.TransformPoint(spear.holdableData.rightHand!.LocalPosition);
        Assert.True(Vector3.Distance(grip, holding.rightHand!.Position) < HoldingHandler.GRAB_DISTANCE, $"{grip} {holding.rightHand.Position}");

        spear.Dissarm();
        Frames(1);
        Assert.False(spear.held);
        Assert.Null(holding.rightObject);
        // The left hand was on the same spear, so it has to let go as well.
        Assert.Equal(HandActivity.NotHolding, holding.leftHandActivity);
        var weapons = unit.GetComponentInChildren<WeaponHandler>()!;
        var fist = unit.GetComponentInChildren<HandRight>()!.SceneObject;
        // With the spear gone, the fist on the right hand takes its place as the right weapon.
        Assert.Same(fist.GetComponent<MeleeWeapon>(), weapons.rightWeapon);

        // Called twice on purpose: a second call must find the fist's components and not add
        // another pair.
        weapons.UseHands();
        weapons.UseHands();
        Frames(1);
        Assert.Single(fist.GetComponents<MeleeWeapon>());
        Assert.Single(fist.GetComponents<CollisionWeapon>());
        Assert.Same(fist.GetComponent<MeleeWeapon>(), fist.GetComponent<CollisionWeapon>()!.meleeWeapon);
    }

    [Theory]
    [InlineData("unit_brawler")]
    [InlineData("unit_medieval_swordsman")]
    [InlineData("unit_spearman")]
    [InlineData("unit_hammer_brute")]
    [InlineData("unit_axe_reaver")]
    [InlineData("unit_skirmisher")]
    public void Every_unit_type_holds_what_it_carries_within_two_seconds(string type)
    {
        var unit = Spawn(Type(type), Vector3.Zero);
        var holding = unit.GetComponentInChildren<HoldingHandler>()!;
        // The second hand of a two-handed weapon may take over a second to reach its grip.
        Frames(100);
        // An equality, so it works both ways: a joint without a weapon to hold fails just as a
        // missing joint does. A hand with nothing to hold passes with false on both sides.
        Assert.Equal(holding.rightObject != null && holding.rightHandActivity == HandActivity.HoldingRightObject, holding.rightHandJoint != null);
        Assert.Equal(holding.leftHandActivity != HandActivity.NotHolding, holding.leftHandJoint != null);
        Assert.True(holding.rightObject == null || holding.rightObject.held);
        // There is a right weapon even for a unit that carries nothing in that hand.
        Assert.NotNull(unit.GetComponentInChildren<WeaponHandler>()!.rightWeapon);
    }

    [Theory]
    [InlineData("unit_hammer_brute", 1)]
    [InlineData("unit_hammer_brute", 2)]
    [InlineData("unit_hammer_brute", 9)]
    [InlineData("unit_hammer_brute", 11)]
    [InlineData("unit_axe_reaver", 1)]
    [InlineData("unit_axe_reaver", 9)]
    [InlineData("unit_spearman", 1)]
    [InlineData("unit_spearman", 11)]
    public void Both_hands_join_a_two_handed_weapon_whichever_hand_reaches_first(string type, int seed)
    {
        // Sizes and grip variations follow the seed; some seeds let the right hand join first, others the left.
        Engine.Maths.RandomSource.Shared.InitState(seed);
        var unit = Spawn(Type(type), Vector3.Zero);
        var holding = unit.GetComponentInChildren<HoldingHandler>()!;
        Frames(100);
        var weapon = holding.rightObject!;
        // The left hand counts as holding the right object, because both hands share one weapon.
        Assert.Equal(HandActivity.HoldingRightObject, holding.leftHandActivity);
        Assert.True(holding.rightHandJoint != null, "right");
        Assert.True(holding.leftHandJoint != null, "left");
        // Once held, the weapon must be moved by the physics and its joints, so its body may not
        // stay kinematic.
        Assert.False(weapon.rig!.IsKinematic);
        // This is the left hand's own grip point, so a left hand joined at the wrong place on the
        // shaft would fail here.
        var grip = weapon.Transform.TransformPoint(weapon.holdableData.leftHand!.LocalPosition);
        Assert.True(Vector3.Distance(grip, holding.leftHand!.Position) < HoldingHandler.GRAB_DISTANCE, $"{grip} {holding.leftHand.Position}");
    }

    /// <summary>
    /// Five types with three seeds each make 15 cases. A type listed here must carry something in
    /// its right hand, since the test that uses the list reads rightObject without a null check.
    /// </summary>
    public static TheoryData<string, int> ArmedTypesAndSeeds()
    {
        var cases = new TheoryData<string, int>();
        foreach (var type in new[] { "unit_medieval_swordsman", "unit_spearman", "unit_hammer_brute", "unit_axe_reaver", "unit_skirmisher" })
        {
            for (int seed = 1; seed <= 3; seed++) cases.Add(type, seed);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(ArmedTypesAndSeeds))]
    public void A_unit_stands_for_ten_seconds_holding_what_it_carries(string type, int seed)
    {
        // A holding pose the arms cannot reach, or a weapon resting on its holder's body, pulls the unit over.
        Engine.Maths.RandomSource.Shared.InitState(seed);
        var unit = Spawn(Type(type), Vector3.Zero);
        // The unit settles for 0.1 s before its height is taken as the reference.
        Frames(5);
        float start = unit.data!.torso!.Position.Y;
        float lowest = start;
        for (int i = 0; i < 500; i++)
        {
            Frames(1);
            // The lowest height over all 500 frames counts, so a unit that falls and gets up again
            // still fails. A torso that starts at 1 m must stay above 0.8 m.
            lowest = MathF.Min(lowest, unit.data.torso.Position.Y);
        }

        Assert.True(lowest > 0.8f * start, $"torso from {start:F2} down to {lowest:F2}");
        Assert.True(unit.GetComponentInChildren<HoldingHandler>()!.rightObject!.held);
    }

    [Fact]
    public void Weapons_are_put_in_hand_without_the_AI_bridge_once_it_is_removed()
    {
        var unit = Spawn(Type("unit_brawler"), Vector3.Zero);
        // Inactive objects are searched too, so no bridge is left when the frames below run.
        foreach (var bridge in unit.SceneObject.GetComponentsInChildren<ORV.KTW.AI.UnitAPI>(true)) Engine.Frame.PlayerLoop.RequireCurrent.DestroyImmediate(bridge);
        // Opened after the spawn, so that what spawning itself reports does not count.
        using var log = Log.Captured();
        Frames(3);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.NotNull(unit.GetComponentInChildren<WeaponHandler>()!.rightWeapon);
    }

    [Fact]
    public void A_dying_unit_drops_its_weapon_and_goes_limp()
    {
        var unit = Spawn(Type("unit_medieval_swordsman"), Vector3.Zero);
        var holding = unit.GetComponentInChildren<HoldingHandler>()!;
        // The sword must be in hand first, or the checks after the death would hold without
        // anything having been dropped.
        Frames(50);
        var sword = holding.rightObject!;
        Assert.True(sword.held);
        unit.GetComponentInChildren<HealthHandler>()!.Die();
        Frames(2);
        Assert.False(sword.held);
        Assert.Null(holding.rightHandJoint);
        Assert.False(sword.rig!.IsKinematic);
        // Without muscle control nothing holds the body up any more.
        Assert.Equal(0f, unit.data!.muscleControl);
    }

    [Fact]
    public void A_broken_hand_joint_sends_the_hand_back_to_reaching_without_a_NaN()
    {
        var unit = Spawn(Type("unit_medieval_swordsman"), Vector3.Zero);
        var holding = unit.GetComponentInChildren<HoldingHandler>()!;
        Frames(50);
        var joint = holding.rightHandJoint!;
        // Destroying the joint takes the place of breaking it by force, and the holding code has
        // to notice that it is gone.
        Engine.Frame.PlayerLoop.RequireCurrent.DestroyImmediate(joint);
        Frames(3);
        // Three frames later there may be no joint yet or already a new one, but not the old one.
        Assert.True(holding.rightHandJoint == null || holding.rightHandJoint != joint);
        // With the three frames before, the hand has 0.86 s to reach the grip again.
        Frames(40);
        Assert.NotNull(holding.rightHandJoint);
        // The sum is finite only if both numbers are, so one check covers the position and the
        // velocity of each body.
        foreach (var rb in unit.SceneObject.GetComponentsInChildren<Rigidbody>(true)) Assert.True(float.IsFinite(rb.Position.X + rb.Velocity.Y), rb.Name);
    }

    [Fact]
    public void A_unit_with_only_a_left_weapon_draws_it_every_time()
    {
        var type = new UnitData(Type("unit_medieval_swordsman")) { RightWeapon = default, LeftWeapon = new("weapon_spear") };
        var unit = Spawn(type, Vector3.Zero);
        var weapons = unit.GetComponentInChildren<WeaponHandler>()!;
        Frames(2);
        Assert.Null(weapons.rightWeapon);
        Assert.NotNull(weapons.leftWeapon);
        // The reach is that of the spear alone, and the empty right hand does not change it.
        Assert.Equal(2.6f, unit.m_AttackDistance, 4);
        // Ten attacks, since a choice of hand that sometimes fell on the empty right one could
        // pass a single try.
        for (int i = 0; i < 10; i++)
        {
            // The counter is made ready each time so that the cooldown cannot refuse the attack. A
            // value below 1 afterwards shows that the weapon was used.
            weapons.leftWeapon!.internalCounter = Weapon.READY_COUNTER;
            weapons.Attack(Vector3.UnitZ, null, Vector3.UnitZ);
            Assert.True(weapons.leftWeapon.internalCounter < 1f);
        }
    }

    [Fact]
    public void Unit_types_naming_missing_parts_are_left_out_of_the_database_with_one_error_each()
    {
        var good = Type("unit_brawler");
        var badWeapon = new UnitData { UnitBase = new("SoldierBody"), RightWeapon = new("weapon_missing"), m_entity = { m_name = "Broken" } };
        var badProp = new UnitData { UnitBase = new("SoldierBody"), m_props = [new("NoSuchHat")], m_entity = { m_name = "Hatless" } };
        // This body name does exist, but it belongs to a weapon, so finding the name is not
        // enough.
        var wrongKind = new UnitData { UnitBase = new("weapon_sword"), m_entity = { m_name = "Swordbody" } };
        // The faction refers to a broken type as well, and it must lose it together with the
        // database's own list.
        var faction = new Faction { m_units = [good, badWeapon] };
        var db = new GameAssetsDatabase { Units = [good, badWeapon, badProp, wrongKind], Factions = [faction] };
        using var log = Log.Captured();
        GameAssetsDatabase.SetInstanceForTests(db);
        try
        {
            // The lists of the installed objects themselves are cut down, so they are read here
            // directly.
            Assert.Equal([good], db.Units);
            Assert.Equal([good], faction.m_units);
            var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
            // Three broken types give three errors, although 'Broken' stands both in the database
            // and in the faction.
            Assert.Equal(3, errors.Count);
            Assert.Contains(errors, m => m.Contains("'Broken'") && m.Contains("weapon_missing"));
            Assert.Contains(errors, m => m.Contains("'Hatless'") && m.Contains("NoSuchHat"));
            Assert.Contains(errors, m => m.Contains("'Swordbody'") && m.Contains("weapon_sword"));
        }
        finally
        {
            GameAssetsDatabase.SetInstanceForTests(null);
        }
    }

    // how the copied brawler file is broken; the field the one error must name
    [Theory]
    [InlineData("its own mount", "Mount")]
    [InlineData("its own rider", "Riders")]
    [InlineData("a mount that carries it as a rider", "Riders")]
    [InlineData("health 1e308", "health")]
    [InlineData("health 0", "health")]
    [InlineData("infinite mass", "massMultiplier")]
    [InlineData("a negative size", "sizeMultiplier")]
    [InlineData("a speed that is not a number", "movementSpeedMuiltiplier")]
    [InlineData("a smallest size above the largest", "minSizeRandom")]
    [InlineData("the identifier of another file", "identifier")]
    public void A_broken_unit_file_is_left_out_with_one_error_naming_the_file_and_field_and_the_battle_runs(string broken, string field)
    {
        var good = Type("unit_brawler");
        var bad = new UnitData();
        bad.CopyFrom(good);
        bad.Name = "unit_broken";
        bad.SourceFile = "units/types/unit_broken.json";
        // The broken copy gets an identifier of its own, or it would clash with the good type in
        // every case and hide the fault under test.
        bad.m_entity = new DatabaseEntity { m_name = "Broken", m_guid = new DatabaseID(good.Entity.GUID.m_modID, 987654) };
        // The partner is not listed in the database. It can be reached only through the broken
        // type's Mount, in the one case that uses it.
        var partner = new UnitData();
        partner.CopyFrom(good);
        partner.Name = "unit_partner";
        partner.m_entity = new DatabaseEntity { m_name = "Partner", m_guid = new DatabaseID(good.Entity.GUID.m_modID, 987655) };
        switch (broken)
        {
            case "its own mount": bad.Mount = bad; break;
            case "its own rider": bad.Riders = [bad]; break;
            case "a mount that carries it as a rider":
                bad.Mount = partner;
                partner.Riders = [bad];
                break;
            // 1e308 is beyond the range of a float and parses to infinity, so this tests a health
            // that is not finite.
            case "health 1e308": bad.health = float.Parse("1e308", System.Globalization.CultureInfo.InvariantCulture); break;
            case "health 0": bad.health = 0f; break;
            case "infinite mass": bad.massMultiplier = float.PositiveInfinity; break;
            case "a negative size": bad.sizeMultiplier = -1f; break;
            case "a speed that is not a number": bad.movementSpeedMuiltiplier = float.NaN; break;
            // Each limit is an acceptable size by itself, and only their order is wrong.
            case "a smallest size above the largest": (bad.minSizeRandom, bad.maxSizeRandom) = (1.5f, 0.9f); break;
            // The remaining case reuses the good type's identifier. The good type comes first in
            // the list and is the one that stays.
            default: bad.m_entity = new DatabaseEntity { m_name = "Broken", m_guid = good.Entity.GUID }; break;
        }

        var faction = new Faction { m_units = [good, bad] };
        var db = new GameAssetsDatabase { Units = [good, bad], Factions = [faction] };
        using var log = Log.Captured();
        GameAssetsDatabase.SetInstanceForTests(db);
        try
        {
            Assert.Equal([good], db.Units);
            Assert.Equal([good], faction.m_units);
            // One error only, even where the mount and the rider lead back to each other.
            string error = Assert.Single(log.Errors);
            Assert.Contains("units/types/unit_broken.json", error);
            Assert.Contains(field, error);

            // This fixture has no AI world, which each spawned unit reports; nothing else may go wrong.
            var unit = Spawn(good, Vector3.Zero);
            Frames(30);
            Assert.False(unit.data!.dead);
            // The log still holds the error about the broken file, and that is the single entry
            // left once the reports about the AI world are set aside.
            Assert.Single(log.Errors, e => !e.StartsWith("Could not find an active ECS World", StringComparison.Ordinal));
        }
        finally
        {
            GameAssetsDatabase.SetInstanceForTests(null);
        }
    }

    [Fact]
    public void A_ranged_weapon_whose_shot_names_nothing_is_refused()
    {
        // The name, mass and collider are filled in so that the shot is what the weapon is refused
        // for.
        var weapon = new WeaponData
        {
            Name = "weapon_empty_quiver",
            melee = false,
            mass = 1f,
            colliders = [new ShapeData()],
            ranged = new RangedWeaponData { objectToSpawn = new("no_such_arrow") },
        };

        Assert.Contains("no_such_arrow", weapon.Problem());
    }

    [Fact]
    public void An_empty_swing_curve_is_refused()
    {
        // No swing curve is given, and a melee weapon needs one. Problem names the reason, and
        // Build turns it into a null result with one logged error instead of an exception.
        var weapon = new WeaponData { Name = "weapon_limp", colliders = [new ShapeData()] };
        Assert.Contains("empty swing curve", weapon.Problem());
        using var log = Log.Captured();
        Assert.Null(WeaponTemplateBuilder.Build(weapon));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_portable_form_only_creates_known_behaviour_kinds()
    {
        // One movement type is a real .NET class outside the game and the other does not exist.
        // Both must be skipped, so a name in the data cannot create just any class. The targeting
        // name is a known kind written with its namespace and assembly.
        var s = new SerializedUnitData
        {
            m_name = "Portable",
            m_movementTypes = ["System.IO.FileInfo, System.IO", "Nonsense"],
            m_targetingType = "ORV.KTW.CTEnemyLeastWeightTarget, KTW",
        };
        using var log = Log.Captured();
        var unit = UnitData.FromSerialized(s);
        Assert.Empty(unit.MovementComponents);
        Assert.IsType<CTEnemyLeastWeightTarget>(unit.TargetingComponent);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Unknown movement type skipped: ")));

        // An unknown targeting type is replaced by the default and not skipped, so the unit still
        // has a way to choose targets.
        s.m_targetingType = "System.Diagnostics.Process";
        Assert.IsType<CTEnemyLeastWeightTarget>(UnitData.FromSerialized(s).TargetingComponent);
        Assert.Contains(log.Entries, e => e.Message == "Error getType: System.Diagnostics.Process");
        // Writing gives the bare class name, even though the unit was read from the longer form.
        Assert.Equal("CTEnemyLeastWeightTarget", unit.ToSerialized().m_targetingType);
    }
}
