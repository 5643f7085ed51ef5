using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Presentation;
using ORV.KTW.Services;

namespace ORV.KTW.Units;

/// <summary>A unit's vocal, foot-step and death sounds, played through the sound player when its body asks.</summary>
public class UnitSounds : Component
{
    public string vocalRef = "";
    public string footRef = "";
    public string deathRef = "";

    private SoundPlayer? m_soundPlayer;

    protected override void OnCreated() => m_soundPlayer = ServiceManager.GetService<SoundPlayer>();

    public void PlayDeathSound(float chance, Vector3 position)
    {
        if (!string.IsNullOrEmpty(deathRef) && SoundRandom.Source.Value <= chance) Player?.PlaySoundEffect(deathRef, 1f, position, SoundMaterialType.Default, null);
    }

    public void PlayVocalSound(int index, float chance, Vector3 position)
    {
        if (!string.IsNullOrEmpty(vocalRef) && SoundRandom.Source.Value <= chance) Player?.PlaySoundEffect(vocalRef, 1f, position, SoundMaterialType.Default, null);
    }

    public void PlayFootSound(Collision contact, SoundMaterialType materialType)
    {
        if (!string.IsNullOrEmpty(footRef)) Player?.PlaySoundEffect(footRef, 1f, contact.Point, materialType, null);
    }

    /// <summary>Units made before the services (templates) find the player when they first sound.</summary>
    private SoundPlayer? Player => m_soundPlayer != null && m_soundPlayer.IsAlive ? m_soundPlayer : m_soundPlayer = ServiceManager.GetService<SoundPlayer>();
}
