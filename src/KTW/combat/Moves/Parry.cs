/*
 * Runs a parry as a delayed routine. DoParry takes the enemy weapon the conditional event holds at
 * the moment of the call, and ParryRoutine checks after the wait that it is still there.
 * OnFirstFrame has to run first, as it finds the conditional event, the particles and the unit's
 * own weapon. Without an own weapon the enemy swing is still stopped and pushed, but no sparks or
 * sound follow.
 */
using System.Collections;
using Engine.Events;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Presentation;
using ORV.KTW.Services;

namespace ORV.KTW.Combat;

/// <summary>
/// Knocks aside the enemy swing its conditional event last saw: 0.15 s after the call, a strong enough parry stops
/// the enemy's swing, pushes the enemy weapon away and sparks between the two blades.
/// </summary>
public class Parry : Behaviour
{
    public const float PARRY_DELAY = 0.15f;

    public string soundRef = "";
    public float parryPower = 1f;
    public float force;
    public ConditionalEvent? conditionalEvent;
    public ParticleSystem? part;
    public Rigidbody? ownWeapon;

    private SoundPlayer? m_soundPlayer;

    protected override void OnCreated() => m_soundPlayer = ServiceManager.GetService<SoundPlayer>();

    protected override void OnFirstFrame()
    {
        part = GetComponentInChildren<ParticleSystem>();
        conditionalEvent = GetComponent<ConditionalEvent>();
        var handler = conditionalEvent?.data?.weaponHandler ?? Transform.Root.SceneObject.GetComponentInChildren<WeaponHandler>();
        if (handler == null) return;
        // The right hand is preferred; the left counts only when the right has no weapon body.
        if (handler.rightWeapon?.rbWeapon != null) ownWeapon = handler.rightWeapon.rbWeapon;
        else if (handler.leftWeapon?.rbWeapon != null) ownWeapon = handler.leftWeapon.rbWeapon;
    }

    [EventTarget]
    public void DoParry() => RunRoutine(ParryRoutine(conditionalEvent?.cachedEnemyWeapon));

    private IEnumerator ParryRoutine(Rigidbody? enemyWeapon)
    {
        yield return Wait.Seconds(PARRY_DELAY);
        if (enemyWeapon == null || !enemyWeapon.IsAlive) yield break;
        var melee = enemyWeapon.GetComponent<MeleeWeapon>();
        // Equal power is enough: a weapon that requires 1 is parried by a parryPower of 1.
        if (melee == null || melee.requiredPowerToParry > parryPower) yield break;
        melee.StopSwing();
        var own = conditionalEvent?.data?.mainRig;
        // The push points from the unit's main body to the enemy weapon, and as a velocity change
        // it does not depend on the weapon's mass.
        if (own != null) enemyWeapon.AddForce(VectorMath.Normalize(enemyWeapon.Position - own.Position) * force, ForceMode.VelocityChange);
        if (ownWeapon == null || !ownWeapon.IsAlive) yield break;
        var at = (enemyWeapon.Position + ownWeapon.Position) * 0.5f;
        if (part != null)
        {
            part.Transform.Position = at;
            part.Play();
        }

        if (soundRef.Length > 0) m_soundPlayer?.PlaySoundEffect(soundRef, 1f, at, SoundMaterialType.Metal, null);
    }
}
