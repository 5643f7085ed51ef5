/*
 * Adds each dose to the unit's drag values and to a running ice amount, which Update wears down
 * again. The first dose looks up the unit's handlers, and the later steps share them. When the
 * amount crosses the threshold, Freeze sets done, which stops both dosing and thawing, and starts
 * a routine. That routine strips the joints and bodies, builds one rigidbody on the root, kills
 * the unit and destroys this effect.
 */
using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// Ice that thickens the air around a unit's body with every dose and thaws by itself; enough ice at once freezes
/// the unit into one solid block made of all its former colliders, and it dies.
/// </summary>
public class Effect_IceArrow : UnitEffectBase
{
    /// <summary>Ice at which the unit freezes, as a share: amount × 0.03 reaching 1.</summary>
    public const float FREEZE_PER_AMOUNT = 0.03f;

    public float effectAmount = 10f;
    public float dragPerAmount = 1f;
    public float removeDragSpeed = 2f;
    public Color fostColor = Color.White;
    public UnitColorInstance color = new();
    public Material? iceMaterial;
    public RigidbodyHolder? rigHolder;
    public WeaponHandler? weapons;
    public DataHandler? data;
    public DragHandler? dragHandler;
    public UnitColorHandler? colorHandler;
    public float amount;
    public float healthMultiplier = 1f;
    public bool done;

    private bool _looked;

    public override void DoEffect() => AddIce(effectAmount);

    public override void Ping() => AddIce(effectAmount);

    public void AddIce(float a)
    {
        if (done || (data != null && data.dead)) return;
        if (!_looked)
        {
            _looked = true;
            // The search starts at the parent because the effect is a child of the unit's root. It
            // runs once; if it finds no holder, later doses do nothing.
            rigHolder = Transform.Parent?.SceneObject.GetComponentInChildren<RigidbodyHolder>();
            if (rigHolder != null)
            {
                dragHandler = rigHolder.GetComponent<DragHandler>();
                data = rigHolder.GetComponent<DataHandler>();
                colorHandler = rigHolder.GetComponent<UnitColorHandler>();
                weapons = rigHolder.GetComponent<WeaponHandler>();
                // Above 100 health a dose weakens in proportion: 400 health gives 1 / 4 = 0.25,
                // while 100 or less, or no data, gives 1.
                healthMultiplier = 1f / MathF.Max((data?.maxHealth ?? 0f) * 0.01f, 1f);
                // The check at the top ran before data was known, so a unit that is already dead
                // is caught here.
                if (data != null && data.dead) return;
            }
        }

        if (rigHolder == null) return;
        var drags = rigHolder.allDrags;
        float add = healthMultiplier * a * dragPerAmount;
        for (int i = 0; i < drags.Length; i++) drags[i] += new Vector2(add, add);
        amount += healthMultiplier * a;
        dragHandler?.UpdateDrag();
        // With a multiplier of 1, four quick doses of 10 make 40 × 0.03 = 1.2 and freeze the unit;
        // three make only 0.9.
        if (amount * FREEZE_PER_AMOUNT >= 1f) Freeze();
    }

    protected override void Update()
    {
        if (done || rigHolder == null || (data != null && data.dead)) return;
        var drags = rigHolder.allDrags;
        var defaults = rigHolder.defaultDrags;
        float drop = Time.DeltaTime * removeDragSpeed;
        bool dropped = false;
        for (int i = 0; i < drags.Length && i < defaults.Length; i++)
        {
            // Thawing stops at the body's own drag.
            if (drags[i].X > defaults[i].X)
            {
                drags[i].X = MathF.Max(drags[i].X - drop, defaults[i].X);
                dropped = true;
            }

            if (drags[i].Y > defaults[i].Y)
            {
                drags[i].Y = MathF.Max(drags[i].Y - drop, defaults[i].Y);
                dropped = true;
            }
        }

        // The ice shrinks once per frame, however many drags fell, and only while at least one was
        // still above its default.
        if (dropped) amount -= drop * dragPerAmount;
        colorHandler?.SetColor(color, Math.Clamp(amount * FREEZE_PER_AMOUNT, 0f, 1f));
        dragHandler?.UpdateDrag();
    }

    public void Freeze()
    {
        if (done || (data != null && data.dead)) return;
        // Set before the routine's wait, so that a dose landing meanwhile cannot start a second
        // freeze.
        done = true;
        GetComponent<ORV.KTW.Presentation.PlaySoundEffect>()?.Go();
        RunRoutine(FreezeRoutine());
    }

    private IEnumerator FreezeRoutine()
    {
        yield return Wait.Seconds(0.1f);
        var holder = rigHolder;
        // The body may have been destroyed during the wait.
        if (holder == null || !holder.IsAlive) yield break;
        var loop = PlayerLoop.RequireCurrent;
        var root = Transform.Root.SceneObject;
        // Joints go before the rigidbodies they connect.
        foreach (var joint in root.GetComponentsInChildren<ConfigurableJoint>(true)) loop.DestroyImmediate(joint);
        float mass = 0f;
        var velocity = Vector3.Zero;
        int count = holder.allDrags.Length > 0 ? holder.allDrags.Length : holder.allRigs.Length;
        foreach (var rig in holder.allRigs)
        {
            if (rig == null || !rig.IsAlive) continue;
            mass += rig.Mass;
            // Builds the mean velocity, read before the body is destroyed. Skipped bodies still
            // count in the divisor: with a count of 4, two live ones at 8 and 4 give 3.
            if (count > 0) velocity += rig.Velocity / count;
            loop.DestroyImmediate(rig);
        }

        if (iceMaterial != null) colorHandler?.SetMaterial(iceMaterial);
        DestroyWeaponBody(weapons?.leftWeapon, loop);
        DestroyWeaponBody(weapons?.rightWeapon, loop);
        var own = root.GetComponent<Collider>();
        if (own != null) loop.DestroyImmediate(own);
        var block = root.GetComponent<Rigidbody>() ?? root.AddComponent<Rigidbody>();
        // Three times the summed mass, and at least 1 even when no live body was found.
        block.Mass = MathF.Max(mass * 3f, 1f);
        block.Velocity = velocity;
        block.Drag = 1f;
        block.AngularDrag = 1f;
        block.Interpolation = RigidbodyInterpolation.Interpolate;
        block.ResetCenterOfMass();
        if (data != null)
        {
            // Die is called with mainRig already on the block, as the former main body may be
            // among those destroyed above.
            data.mainRig = block;
            data.healthHandler?.Die();
        }

        loop.Destroy(SceneObject);
    }

    private static void DestroyWeaponBody(Weapon? weapon, PlayerLoop loop)
    {
        if (weapon == null || !weapon.IsAlive) return;
        var body = weapon.GetComponent<Rigidbody>();
        if (body != null && body.IsAlive) loop.DestroyImmediate(body);
    }
}
