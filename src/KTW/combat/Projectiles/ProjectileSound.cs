using Engine.Physics;
using ORV.KTW.Presentation;
using ORV.KTW.Services;

namespace ORV.KTW.Combat;

/// <summary>Plays a sound at the projectile on every counted hit.</summary>
public class ProjectileSound : ProjectileHitEffect
{
    public string soundRef = "";

    public override bool DoEffect(RaycastHit hit)
    {
        if (soundRef.Length > 0) ServiceManager.GetService<SoundPlayer>()?.PlaySoundEffect(soundRef, 1f, Transform.Position, SoundMaterialType.Default, null);
        return false;
    }
}
