using Engine.Scene;
using ORV.KTW.Presentation;
using ORV.KTW.Services;

namespace ORV.KTW.Combat;

/// <summary>The impact sound of a contact weapon, louder for stronger hits; with a melee weapon at most one per swing.</summary>
public class CollisionSound : Behaviour
{
    public string soundEffectRef = "";
    public bool onlySoundOnRig;
    public bool hasPlayedSoundThisSwing;
    public MeleeWeapon? meleeWeapon;
    public SoundPlayer? m_soundPlayer;

    protected override void OnFirstFrame()
    {
        meleeWeapon = GetComponent<MeleeWeapon>();
        m_soundPlayer = ServiceManager.GetService<SoundPlayer>();
        meleeWeapon?.AddSwingAction(Swing);
    }

    public void Swing() => hasPlayedSoundThisSwing = false;

    public void DoEffect(Transform? target, in WeaponContact contact, float impact)
    {
        float volume = impact * 0.5f;
        if (volume < 0.1f) return;
        if (onlySoundOnRig && contact.OtherRigidbody == null) return;
        if (meleeWeapon != null && hasPlayedSoundThisSwing) return;
        // One impact sound per swing: the first contact of a swing is the one heard.
        if (meleeWeapon != null) hasPlayedSoundThisSwing = true;
        if (soundEffectRef.Length == 0) return;
        var material = SoundEffectVariations.GetRigidbodyMaterialType(contact.Other.SceneObject, contact.OtherRigidbody);
        m_soundPlayer?.PlaySoundEffect(soundEffectRef, volume, Transform.Position, material, null);
    }
}
