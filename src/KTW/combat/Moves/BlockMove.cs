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
        if (acceptableRigs.Count == 0) FillAcceptableRigs();
        if (acceptableRigs.Count == 0 || data == null) return false;
        rig = acceptableRigs[Random.Range(0, acceptableRigs.Count)];
        if (data.dead) return false;
        var forward = data.characterForwardObject != null ? data.characterForwardObject.Forward : Transform.Forward;
        if (VectorMath.Angle(-forward, projectile.Transform.Forward) > blockAngle) return false;
        var team = projectile.GetComponent<TeamHolder>();
        if (team != null && team.team == data.team) return false;
        var flight = projectile.GetComponent<IBlockableProjectile>();
        if (flight != null)
        {
            if (flight.BlockPowerNeeded > blockPower) return false;
            if (flight.DestroyOnReflect) flight.SpawnHitObjectsAndDestroy();
        }

        if (counter != null && counter.IsOnCooldown()) return false;
        currentProjectilesPerBlock--;
        if (currentProjectilesPerBlock <= 0)
        {
            currentProjectilesPerBlock = projectilesPerBlock;
            counter?.ResetCounter();
        }

        var up = VectorMath.Normalize(Vector3.Cross(VectorMath.Normalize(projectile.Transform.Position - rig.Position), forward));
        if (flight != null)
        {
            flight.Velocity = Vector3.Reflect(flight.Velocity, hit.Normal) * Random.Range(0.3f, 0.5f);
            flight.IgnoreFrames(IGNORED_FRAMES);
        }

        SpawnSlice(projectile, up);
        blockEvent.Invoke();
        if (forceCounter > 0.1f)
        {
            rig.AddForce(VectorMath.Normalize(projectile.Transform.Position - rig.Position) * blockMoveImpulse, ForceMode.Acceleration);
            forceCounter = 0f;
        }

        if (flight != null && !flight.HasSpin) flight.AddSpin(up * -Random.Range(1500f, 3000f));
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
        slice.AddComponent<RemoveAfterSecondsStandIn>().seconds = SLICE_SECONDS;
    }
}
