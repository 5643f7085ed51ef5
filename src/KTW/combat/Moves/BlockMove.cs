/*
 * Decides whether an incoming projectile is deflected by the unit's weapons and carries the
 * deflection out. ProjectileBlock runs through its refusals first (no weapon body, dead unit,
 * wrong angle, same team, too strong, cooldown) and only then spends one of the block's charges.
 * It next reflects the projectile, spawns the slice effect, pushes one weapon body and notifies
 * listeners. The weapon bodies come from FillAcceptableRigs, called on demand while the list is
 * empty, and forceCounter limits how often the push happens.
 */
using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>
/// Deflects projectiles that hit the unit's blocking surfaces from the front: a block catches
/// <see cref="projectilesPerBlock"/> projectiles, then pauses for the cooldown of the counter on this object.
/// </summary>
public class BlockMove : Behaviour
{
    public const float SLICE_SECONDS = 0.5f;
    public const int IGNORED_FRAMES = 3;

    public int projectilesPerBlock = 1;
    public float blockPower = 1f;
    public int currentProjectilesPerBlock = 1;
    public float blockMoveImpulse;
    public float blockAngle = 70f;
    public bool isActive = true;
    public DesignerEvent enableEvent = DesignerEvent.Empty;
    public DesignerEvent blockEvent = DesignerEvent.Empty;
    public DesignerEvent disableEvent = DesignerEvent.Empty;
    public SceneObject? sliceEffect;
    public List<Rigidbody> acceptableRigs = [];
    public float forceCounter;
    public DataHandler? data;
    public WeaponHandler? weaponHandler;
    public Counter? counter;
    public Rigidbody? rig;

    private Action<SceneObject, RaycastHit>? blockAction;

    public void AddBlockAction(Action<SceneObject, RaycastHit> action) => blockAction += action;

    protected override void OnCloned(Component original)
    {
        // Listeners added to one instance should not hear another's blocks, and a fresh list makes
        // the clone collect the weapon bodies of its own unit.
        blockAction = null;
        acceptableRigs = [];
    }

    protected override void OnFirstFrame()
    {
        currentProjectilesPerBlock = projectilesPerBlock;
        data = Transform.Root.SceneObject.GetComponentInChildren<DataHandler>();
        weaponHandler = data?.GetComponentInParent<WeaponHandler>() ?? data?.weaponHandler;
        counter = GetComponent<Counter>();
    }

    protected override void Update() => forceCounter += Time.DeltaTime;

    /// <summary>Whether the projectile was deflected; see the type's summary for when it is.</summary>
    public bool ProjectileBlock(SceneObject projectile, RaycastHit hit)
    {
        // Filled at the first projectile, not on the first frame, and tried again on later calls
        // for as long as no weapon is held.
        if (acceptableRigs.Count == 0) FillAcceptableRigs();
        if (acceptableRigs.Count == 0 || data == null) return false;
        rig = acceptableRigs[Random.Range(0, acceptableRigs.Count)];
        if (data.dead) return false;
        var forward = data.characterForwardObject != null ? data.characterForwardObject.Forward : Transform.Forward;
        // A projectile flying straight at the unit's front gives 0 degrees, one from the side 90
        // and one from behind 180. The default limit of 70 therefore lets the last two through.
        if (VectorMath.Angle(-forward, projectile.Transform.Forward) > blockAngle) return false;
        var team = projectile.GetComponent<TeamHolder>();
        if (team != null && team.team == data.team) return false;
        var projectileHit = projectile.GetComponent<ProjectileHit>();
        if (projectileHit != null)
        {
            if (projectileHit.blockPoweredNeeded > blockPower) return false;
            if (projectileHit.destroyOnRefect) projectileHit.SpawnObjectsAndDestroy(hit);
        }

        if (counter != null && counter.IsOnCooldown()) return false;
        // With three projectiles per block, two deflections lower this to 2 and 1; the third
        // reaches 0, refills it to 3 and resets the counter that is checked above.
        currentProjectilesPerBlock--;
        if (currentProjectilesPerBlock <= 0)
        {
            currentProjectilesPerBlock = projectilesPerBlock;
            counter?.ResetCounter();
        }

        // Perpendicular to both the facing and the line from weapon to projectile; it tilts the
        // slice effect and serves as the spin axis below.
        var up = VectorMath.Normalize(Vector3.Cross(VectorMath.Normalize(projectile.Transform.Position - rig.Position), forward));
        var mover = projectile.GetComponent<MoveTransform>();
        // The bounce keeps 30 to 50 percent of the speed: 40 units per second leave with 12 to 20.
        if (mover != null) mover.velocity = Vector3.Reflect(mover.velocity, hit.Normal) * Random.Range(0.3f, 0.5f);
        var trail = projectile.GetComponent<RaycastTrail>();
        if (trail != null) trail.ignoredFrames = IGNORED_FRAMES;

        SpawnSlice(projectile, up);
        blockEvent.Invoke();
        // Projectiles arriving within 0.1 seconds of the last push are still deflected, but do not
        // push the weapon again, so a volley does not stack impulses.
        if (forceCounter > 0.1f)
        {
            rig.AddForce(VectorMath.Normalize(projectile.Transform.Position - rig.Position) * blockMoveImpulse, ForceMode.Acceleration);
            forceCounter = 0f;
        }

        var spun = projectile.Transform.Children.Count > 0 ? projectile.Transform.Children[0].SceneObject : null;
        // A projectile blocked before already has the component and keeps its first spin.
        if (spun != null && spun.GetComponent<ProjectileRotate>() == null)
        {
            var spin = spun.AddComponent<ProjectileRotate>();
            spin.rotation = up * -Random.Range(1500f, 3000f);
            spin.self = false;
        }
        blockAction?.Invoke(projectile, hit);
        return true;
    }

    [EventTarget]
    public void SetEnabled()
    {
        isActive = true;
        enableEvent.Invoke();
    }

    [EventTarget]
    public void SetDisabled()
    {
        isActive = false;
        disableEvent.Invoke();
    }

    private void FillAcceptableRigs()
    {
        // Melee weapons take precedence: a weapon of another kind is used only when neither hand
        // holds a melee one.
        var right = weaponHandler?.rightWeapon;
        var left = weaponHandler?.leftWeapon;
        AddIf(right, melee: true);
        AddIf(left, melee: true);
        if (acceptableRigs.Count > 0) return;
        AddIf(right, melee: false);
        AddIf(left, melee: false);
    }

    private void AddIf(Weapon? weapon, bool melee)
    {
        if (weapon == null || !weapon.IsAlive || weapon.rbWeapon == null) return;
        // The first pass skips weapons without a MeleeWeapon component; the second pass accepts
        // them.
        if (melee && weapon.GetComponent<MeleeWeapon>() == null) return;
        acceptableRigs.Add(weapon.rbWeapon);
    }

    private void SpawnSlice(SceneObject projectile, Vector3 up)
    {
        var loop = PlayerLoop.Current;
        if (sliceEffect == null || loop == null) return;
        var from = data?.mainRig != null ? data.mainRig.Position : Transform.Position;
        var at = projectile.Transform.Position;
        var slice = loop.Instantiate(sliceEffect, at, QuaternionMath.LookRotation(at - from, up));
        slice.AddComponent<RemoveAfterSeconds>().seconds = SLICE_SECONDS;
    }
}
