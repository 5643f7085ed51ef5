using Engine.Physics;

namespace ORV.KTW.Combat;

/// <summary>What spells ask of a blast on their object: its radius to grow, a bang, and bodies it must spare.</summary>
public interface ISpellExplosion
{
    float Radius { get; set; }

    void Explode();

    void AddProtectedRig(Rigidbody rig);
}
