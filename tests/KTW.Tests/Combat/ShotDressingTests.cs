/*
 * Checks what goes with a shot: which muzzle it leaves from, the bow string, the ammunition shown
 * on the weapon, bounces, and the removal of spent objects. Some tests put a single component on a
 * bare scene object and call it directly, while others instantiate a projectile template and pass
 * it hits by hand. Much of this is timed, and a frame is 0.02 s, so the frame counts are chosen to
 * fall just before or just after the moment when something is due.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Combat;

namespace KTW.Tests.Combat;

public class ShotDressingTests : RangedFixture
{
    [Fact]
    public void Alternating_muzzles_fire_in_turn_shrink_and_grow_back_after_their_delay()
    {
        var gun = new SceneObject("Gun");
        var shoot = gun.AddChild("ShootPosition").AddComponent<ShootPosition>();
        shoot.useAltShootPos = true;
        var muzzles = new AlternatingShootPosition[3];
        for (int i = 0; i < 3; i++)
        {
            var m = gun.AddChild("Muzzle" + i);
            // The X position equals the muzzle's index, so the shoot position's X after a shot
            // tells which muzzle it took.
            m.Transform.LocalPosition = new Vector3(i, 0f, 1f);
            muzzles[i] = m.AddComponent<AlternatingShootPosition>();
            muzzles[i].curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f));
        }

        Frames(1);
        var used = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            shoot.Shoot();
            used.Add(shoot.Transform.Position.X);
        }

        // The fourth shot wraps round to the first muzzle.
        Assert.Equal([0f, 1f, 2f, 0f], used);
        Assert.Equal(Vector3.Zero, muzzles[1].Transform.LocalScale);
        // Muzzle 1 fired only once, so one delay applies to it. It is still at zero after 4 s and
        // back to full size after 4.6 s, which leaves room for the half second its curve takes.
        Frames(200);
        Assert.Equal(Vector3.Zero, muzzles[1].Transform.LocalScale);
        Frames(30);
        Assert.Equal(1f, muzzles[1].Transform.LocalScale.X, 2);
    }

    /// <summary>
    /// The string moves back along Z by charge × pullBackLength: 0.5 × 0.4 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, -0.4f)]
    [InlineData(0.5f, -0.2f)]
    public void Charging_pulls_the_string_back_from_its_rest(float charge, float z)
    {
        var bow = new SceneObject("Bow");
        var str = bow.AddChild("String");
        var anim = bow.AddComponent<BowStringAnimation>();
        anim.stringObject = str.Transform;
        anim.pullBackLength = 0.4f;
        Frames(1);
        anim.ChargeUp(charge);
        Assert.Equal(z, str.Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void The_shown_ammunition_is_an_inert_copy_hidden_at_each_shot_for_its_time()
    {
        var arrow = Arrow();
        // The visuals give the arrow something to render, without which the check for renderers on
        // the copy would have nothing to find.
        arrow.visuals = [new ORV.KTW.Units.ShapeData { size = new Vector3(0.02f, 0.02f, 0.6f) }];
        var (_, weapon) = Shooter(Vector3.Zero, TeamSide.Red, Template(arrow));
        var show = weapon.SceneObject.AddComponent<ShowProjectile>();
        show.disableObjectFor = 3f;
        Frames(1);
        var copy = show.spawned!;
        // Renderers are the only behaviours the copy may keep, inactive children included, so it
        // can neither fly nor hit anything.
        Assert.DoesNotContain(copy.GetComponentsInChildren<Behaviour>(true), b => b is not Engine.Rendering.MeshRenderer);
        Assert.NotEmpty(copy.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true));
        weapon.Attack(Vector3.UnitZ, null, Vector3.UnitZ, false);
        Frames(1);
        Assert.False(copy.ActiveSelf);
        Frames(50);
        weapon.Attack(Vector3.UnitZ, null, Vector3.UnitZ, false);
        Frames(1);
        Assert.False(copy.ActiveSelf);

        // The first shot's routine shows it 3 s after that shot; the second's ends later and leaves it shown.
        Frames(100);
        // 152 frames (3.04 s) have passed since the first shot, and the second shot's hiding would
        // last until about 4.02 s.
        Assert.True(copy.ActiveSelf);
        // This runs on to 4.24 s, past the end of the second routine.
        Frames(60);
        Assert.True(copy.ActiveSelf);
    }

    [Fact]
    public void Two_bounces_of_half_keep_a_quarter_of_damage_and_force_and_the_shot_flies_on()
    {
        var data = Arrow();
        data.stick = null;
        // Equal limits take the chance out of the bounce, so each one keeps exactly half.
        data.bounce = new BounceData { minBounce = 0.5f, maxBounce = 0.5f };
        var obj = Loop.Instantiate(Template(data), new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        var wall = Wall(50f);
        Frames(1);
        var hit = obj.GetComponent<ProjectileHit>()!;
        var move = obj.GetComponent<MoveTransform>()!;
        float damage = hit.damage, force = hit.force, speed = move.velocity.Length();
        hit.Hit(HitOn(wall, new Vector3(0f, 1.5f, 50f)), 1f);
        Assert.True(move.velocity.Z < 0f);
        // No frame runs between the two hits, so nothing but the bounces changes the speed: 0.5 ×
        // 0.5 = 0.25.
        hit.Hit(HitOn(wall, new Vector3(0f, 1.5f, 50f)), 1f);
        Assert.Equal(damage * 0.25f, hit.damage, 3);
        Assert.Equal(force * 0.25f, hit.force, 3);
        Assert.Equal(speed * 0.25f, move.velocity.Length(), 3);
        Assert.False(hit.done);
    }

    [Fact]
    public void A_lifetime_without_extra_random_is_exact_and_shrinking_removes_the_object()
    {
        var data = Arrow(seconds: 0.5f);
        // A pooled object would go back to its pool at the end of its life, while these checks
        // need it destroyed.
        data.pooled = false;
        var plain = Loop.Instantiate(Template(data), new Vector3(0f, 50f, 0f), Quaternion.Identity);
        data.lifetime!.shrink = true;
        var shrinking = Loop.Instantiate(Template(data), new Vector3(5f, 50f, 0f), Quaternion.Identity);
        // 24 frames make 0.48 s, just short of the lifetime, and three more make 0.54 s, just past
        // it. The shrinking object only begins to shrink then and is gone by 1.04 s.
        Frames(24);
        Assert.True(plain.IsAlive);
        Frames(3);
        Assert.False(plain.IsAlive);
        Assert.True(shrinking.IsAlive);
        Frames(25);
        Assert.False(shrinking.IsAlive);
    }
    // The shrink ends when the sine of the scale product turns non-positive: a unit-sized object shrinks to nothing in
    // a third of a second, one whose product exceeds pi (scale 2: 8) goes within a couple of frames, still large.
    [Theory]
    [InlineData(1f, 15, 19)]
    [InlineData(2f, 1, 3)]
    public void A_shrinking_object_goes_when_the_sine_of_its_scale_product_turns_non_positive(float scale, int minFrames, int maxFrames)
    {
        var obj = new SceneObject("Shrinking");
        obj.Transform.LocalScale = Vector3.One * scale;
        var remove = obj.AddComponent<RemoveAfterSeconds>();
        remove.seconds = 0.1f;
        remove.shrink = true;
        // The shrinking is timed from the start of the transition, not from the creation. The
        // limit of 100 frames ends the wait if the transition never comes.
        int frames = 0;
        while (!remove.hasStartedTransition && frames++ < 100) Frames(1);
        int shrinking = 0;
        var last = obj.Transform.LocalScale.X;
        while (obj.IsAlive && shrinking < 100)
        {
            // The scale is read before each frame because the object may be gone after it.
            last = obj.Transform.LocalScale.X;
            Frames(1);
            shrinking++;
        }

        Assert.InRange(shrinking, minFrames, maxFrames);
        // At scale 2 the product is 8, whose sine is still positive. Once each side falls below
        // about 1.845 the product drops under 2 pi, the sine turns negative and the object goes.
        if (scale > 1f) Assert.True(last > 1.5f, $"removed at scale {last}");
    }
    // Only alternating positions fill the muzzle list: a shoot position told to take the muzzles' turn alone has none
    // to take it from, and its shots leave it where it is. Kept: no weapon of ours asks for it.
    [Fact]
    public void Alternating_turn_without_alternating_positions_changes_nothing()
    {
        var gun = new SceneObject("Gun");
        var shoot = gun.AddChild("ShootPosition").AddComponent<ShootPosition>();
        // Only the rotation flag is set here; useAltShootPos keeps its default.
        shoot.useAltShootRot = true;
        var muzzle = gun.AddChild("Muzzle");
        // The muzzle is turned by 40 degrees so that a rotation taken from it would show in the
        // last check.
        muzzle.Transform.LocalRotation = QuaternionMath.Euler(0f, 40f, 0f);
        muzzle.AddComponent<AlternatingShootPosition>();
        Frames(1);
        shoot.Shoot();
        Assert.Empty(shoot.altShootPos);
        Assert.Equal(Quaternion.Identity, shoot.Transform.Rotation);
    }
}
