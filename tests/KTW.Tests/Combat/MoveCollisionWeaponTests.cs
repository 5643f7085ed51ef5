/*
 * Checks units whose right-hand weapon delivers its blow from another body part, the head or the
 * right knee. Each test spawns a unit, gives it two frames to arm itself and then looks at which
 * objects carry a CollisionWeapon. Expected values come from the weapon's own template, so tuning
 * the data does not break the tests. The later tests cover arming twice, destroying the mover, and
 * what the placed weapon damages.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

public class MoveCollisionWeaponTests : CombatFixture
{
    /// <summary>
    /// Any marker other than the two named ones yields the left knee, so a misspelt marker selects
    /// the wrong part instead of failing.
    /// </summary>
    private static SceneObject Part(Unit unit, string marker) => marker switch
    {
        "Head" => unit.GetComponentInChildren<Head>()!.SceneObject,
        "KneeRight" => unit.GetComponentInChildren<KneeRight>()!.SceneObject,
        _ => unit.GetComponentInChildren<KneeLeft>()!.SceneObject,
    };

    [Theory]
    [InlineData("unit_stonebrow_butter", "weapon_headbutt", "Head")]
    [InlineData("unit_mule_kicker", "weapon_kick", "KneeRight")]
    public void The_right_hands_blow_moves_to_its_body_part_and_the_left_fist_keeps_punching(string type, string weapon, string marker)
    {
        var unit = Spawn(Type(type), Vector3.Zero);
        Frames(2);
        // The template is the reference for the numbers, because the spawned right hand no longer
        // has a CollisionWeapon to compare with.
        var fist = UnitTemplates.Resolve(new Engine.Data.TemplateReference(weapon))!.GetComponent<CollisionWeapon>()!;

        var placed = Part(unit, marker).GetComponents<CollisionWeapon>().ToList();
        // Single also rules out a duplicate on the body part, which a plain null check would miss.
        var hit = Assert.Single(placed);
        Assert.True(hit.onlyCollideWithRigs);
        Assert.Equal(fist.damage, hit.damage);
        Assert.Equal(fist.impactMultiplier, hit.impactMultiplier);
        Assert.Equal(fist.onImpactForce, hit.onImpactForce);
        Assert.Equal(fist.massCap, hit.massCap);
        Assert.NotNull(Part(unit, marker).GetComponent<CollisionSound>());

        var right = unit.GetComponentInChildren<HandRight>()!.SceneObject;
        var left = unit.GetComponentInChildren<HandLeft>()!.SceneObject;
        // Only the colliding part leaves the right hand: the melee weapon and its force animation
        // must stay there to drive the attack. The left hand keeps its fist and has no mover.
        Assert.Null(right.GetComponent<CollisionWeapon>());
        Assert.NotNull(right.GetComponent<MeleeWeapon>());
        Assert.NotNull(right.GetComponent<WeaponForceAnimation>());
        Assert.NotNull(left.GetComponent<CollisionWeapon>());
        Assert.Null(left.GetComponent<MoveCollisionWeapon>());
    }

    [Fact]
    public void Arming_the_hands_again_refreshes_the_placed_blow_and_never_puts_a_second_fist_on_the_right_hand()
    {
        var unit = Spawn(Type("unit_mule_kicker"), Vector3.Zero);
        Frames(2);
        var knee = Part(unit, "KneeRight");
        // A deliberately wrong damage value makes the refresh visible; without it, a second arming
        // that did nothing would pass as well.
        knee.GetComponent<CollisionWeapon>()!.damage = 1f;

        unit.WeaponHandler!.UseHands();
        Frames(2);
        Assert.Null(unit.GetComponentInChildren<HandRight>()!.SceneObject.GetComponent<CollisionWeapon>());
        var hit = Assert.Single(knee.GetComponents<CollisionWeapon>());
        Assert.Equal(UnitTemplates.Resolve(new Engine.Data.TemplateReference("weapon_kick"))!.GetComponent<CollisionWeapon>()!.damage, hit.damage);
    }

    [Fact]
    public void Destroying_the_mover_takes_the_placed_weapon_with_it()
    {
        var unit = Spawn(Type("unit_stonebrow_butter"), Vector3.Zero);
        Frames(2);
        var mover = unit.GetComponentInChildren<HandRight>()!.SceneObject.GetComponent<MoveCollisionWeapon>()!;
        // The reference is taken before the mover is destroyed, since the mover is the link to the
        // weapon it placed.
        var placed = mover.newWeapon!;
        Assert.True(placed.IsAlive);

        PlayerLoop.Current!.Destroy(mover);
        // A frame has to run before the result is checked, so that the destruction can be carried
        // out.
        Frames(1);
        Assert.False(placed.IsAlive);
        Assert.Empty(Part(unit, "Head").GetComponents<CollisionWeapon>());
    }

    [Fact]
    public void A_placed_blow_lands_on_a_foe_and_ignores_the_ground()
    {
        var unit = Spawn(Type("unit_stonebrow_butter"), Vector3.Zero);
        Frames(2);
        var hit = Part(unit, "Head").GetComponent<CollisionWeapon>()!;
        // The victim stands 6 along x and the ground box 10 the other way, which keeps both out of
        // reach of the unit, so only the contacts handed over below count.
        var (victim, part, collider) = Victim(new Vector3(6f, 1f, 0f), TeamSide.Blue);
        var groundObject = new SceneObject("Ground");
        groundObject.Transform.Position = new Vector3(-10f, 0f, 0f);
        var ground = groundObject.AddComponent<Engine.Physics.BoxCollider>();
        Frames(1);
        float before = victim.data!.health;

        // The ground contact has no rigidbody, and onlyCollideWithRigs makes the weapon pass over
        // it even at a strength of 1e4. Health must stay exactly equal, with no tolerance.
        hit.HandleContact(new WeaponContact(ground, null, 1e4f, Vector3.Zero, null));
        Assert.Equal(before, victim.data.health);
        hit.HandleContact(new WeaponContact(collider, part, 1e4f, part.Position, null));
        // At this strength the expected loss is twice the weapon's damage, compared to two
        // decimals.
        Assert.Equal(before - 2f * hit.damage, victim.data.health, 2);
    }
}
