/*
 * Scales the drag of a unit's bodies and held weapons by its ragdoll control, and picks the
 * collider material to match. BatchedUpdate compares the control with the value it last applied
 * and stops when they agree; UpdateDrag overwrites that value so the next update applies
 * everything again. Base drags come from the RigidbodyHolder on the same object.
 */
using ORV.KTW.Batching;
using ORV.KTW.Combat;

namespace ORV.KTW.Units;

/// <summary>Drags follow the unit's ragdoll control: a limp body has none.</summary>
public class DragHandler : BatchedMonobehaviour
{
    public RigidbodyHolder? rigidbodyHolder;
    public WeaponHandler? weaponHandler;
    public float ragdollControlLastFrame = 1f;
    public DataHandler? data;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        rigidbodyHolder = GetComponent<RigidbodyHolder>();
        weaponHandler = GetComponent<WeaponHandler>();
        data = GetComponent<DataHandler>();
    }

    public void UpdateDrag() => ragdollControlLastFrame = -1f;

    public override void BatchedUpdate()
    {
        if (data == null) return;
        float r = data.ragdollControl;
        if (MathF.Abs(r - ragdollControlLastFrame) < 1e-6f) return;
        ragdollControlLastFrame = r;
        var holder = rigidbodyHolder;
        if (holder != null)
        {
            holder.SetColliders(r > 0.2f);
            var rigs = holder.allRigs;
            var drags = holder.allDrags;
            // Bounded by both arrays because the holder fills allDrags in its first frame; until
            // then it is empty and no body is touched.
            for (int i = 0; i < rigs.Length && i < drags.Length; i++)
            {
                var rig = rigs[i];
                if (rig == null || !rig.IsAlive) continue;
                // Multiplies the stored base, not the current drag, so repeated changes don't
                // compound: base 2 at control 0.25 gives 0.5.
                rig.Drag = drags[i].X * r;
                rig.AngularDrag = drags[i].Y * r;
            }
        }

        if (weaponHandler == null) return;
        DragWeapon(weaponHandler.rightWeapon, r);
        DragWeapon(weaponHandler.leftWeapon, r);
    }

    private static void DragWeapon(Weapon? weapon, float r)
    {
        if (weapon == null || !weapon.IsAlive || weapon.rbWeapon is not { IsAlive: true } rb) return;
        rb.Drag = weapon.defaultDrag * r;
        rb.AngularDrag = weapon.defaultAngularDrag * r;
    }
}
