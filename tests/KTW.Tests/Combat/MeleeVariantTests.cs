/*
 * Exercises two effects a melee weapon can trigger on a hit: sticking to the struck body through a
 * joint, and spawning a short-lived copy of its unit. Both are driven by calling DoEffect directly
 * with a hand-made contact, so the outcome depends on the given point and not on a simulated
 * swing. Frames are run afterwards to let the timed parts, release and expiry, take place.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

public class MeleeVariantTests : CombatFixture
{
    /// <summary>
    /// The tip sits 0.5 ahead of a weapon at the origin's z, so the stick centre is at (0, 1, 0.5)
    /// and tests place contacts relative to that point.
    /// </summary>
    private (MeleeWeaponStick Stick, Rigidbody Part, Collider Collider) Sticker(float radius = 0.3f)
    {
        var (_, melee, _) = Blade(TeamSide.Red);
        melee.Transform.Position = new Vector3(0f, 1f, 0f);
        var point = melee.SceneObject.AddChild("Tip");
        point.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        point.AddComponent<StickPosition>().radius = radius;
        var stick = melee.SceneObject.AddComponent<MeleeWeaponStick>();
        var (_, part, collider) = Victim(new Vector3(0f, 1f, 0.7f), TeamSide.Blue);
        Frames(1);
        return (stick, part, collider);
    }

    /// <summary>A contact at a point, as the physics step reports it.</summary>
    private static Collision Contact(Collider other, Vector3 point)
    {
        // Reflection fills the properties because a test has no physics step to do it; nameof
        // keeps the lookups tied to the real property names.
        var c = new Collision();
        typeof(Collision).GetProperty(nameof(Collision.Collider))!.SetValue(c, other);
        typeof(Collision).GetProperty(nameof(Collision.Rigidbody))!.SetValue(c, other.AttachedRigidbody);
        typeof(Collision).GetProperty(nameof(Collision.Point))!.SetValue(c, point);
        return c;
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.4f, false)]
    public void A_weapon_sticks_only_when_the_contact_is_within_the_stick_radius(float distance, bool sticks)
    {
        var (stick, part, collider) = Sticker(0.3f);
        // With a radius of 0.3, the contact at z 0.7 lies 0.2 from the tip and sticks, while the
        // one at 0.9 lies 0.4 away and makes no joint.
        stick.DoEffect(part.Transform, Contact(collider, new Vector3(0f, 1f, 0.5f + distance)));
        Assert.Equal(sticks, stick.joint != null);
        if (sticks) Assert.Same(part, stick.joint!.ConnectedBody);
    }

    [Fact]
    public void A_stuck_weapon_ignores_further_hits_and_comes_free_two_to_four_seconds_later()
    {
        var (stick, part, collider) = Sticker();
        stick.DoEffect(part.Transform, Contact(collider, new Vector3(0f, 1f, 0.6f)));
        var first = stick.joint!;
        var (_, other, otherCollider) = Victim(new Vector3(1f, 1f, 0.5f), TeamSide.Blue);
        stick.DoEffect(other.Transform, Contact(otherCollider, new Vector3(0f, 1f, 0.55f)));
        Assert.Same(first, stick.joint);
        // At 0.02 s a frame, 99 frames are 1.98 s, just short of the earliest release; the next
        // 102 bring the total to 4.02 s, just past the latest.
        Frames(99);
        Assert.True(first.IsAlive);
        Frames(102);
        Assert.False(first.IsAlive);
        Assert.Null(stick.joint);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_copy_appears_at_the_hit_for_three_seconds_and_its_own_weapon_never_copies(float chance, bool copies)
    {
        var original = Spawn(Type("unit_mirror_blade"), Vector3.Zero);
        Frames(60);
        var copySelf = original.SceneObject.GetComponentInChildren<MeleeWeaponCopySelf>()!;
        // Chances of 0 and 1 take the randomness out of the trigger.
        copySelf.triggerChance = chance;
        var (victim, part, collider) = Victim(new Vector3(0f, 1f, 2f), TeamSide.Blue);
        Frames(1);
        copySelf.DoEffect(part.Transform, Contact(collider, new Vector3(0f, 1f, 1.8f)));
        Frames(1);
        var units = Probes.Found<Unit>(Loop).Where(u => u.unitData == original.unitData).ToList();
        Assert.Equal(copies ? 2 : 1, units.Count);
        if (!copies) return;
        var copy = units.Single(u => u != original);
        Assert.True(copy.isUnitCopy);
        Assert.All(copy.SceneObject.GetComponentsInChildren<MeleeWeaponCopySelf>(), c => Assert.False(c.Enabled));
        // The copy must stand near the contact but not on top of it, hence a lower bound as well
        // as an upper one.
        Assert.InRange(Vector3.Distance(copy.data!.mainRig!.Position, new Vector3(0f, 1f, 1.8f)), 0.3f, 1.8f);
        // With the single frame after the hit this makes 141 frames, about 2.8 s; the 20 that
        // follow pass the 3 s lifetime.
        Frames(140);
        Assert.True(copy.SceneObject.IsAlive);
        Frames(20);
        Assert.False(copy.SceneObject.IsAlive);
        Assert.True(original.SceneObject.IsAlive);
    }
}
