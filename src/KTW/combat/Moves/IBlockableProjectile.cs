using System.Numerics;

namespace ORV.KTW.Combat;

/// <summary>
/// What a block asks of a projectile it catches, answered by the projectile kinds on the projectile's object: the block
/// power it needs, whether a caught one breaks, its flight velocity, its ray trail's skipped frames and its spin.
/// </summary>
public interface IBlockableProjectile
{
    float BlockPowerNeeded { get; }

    bool DestroyOnReflect { get; }

    Vector3 Velocity { get; set; }

    bool HasSpin { get; }

    /// <summary>Spawns the projectile's hit objects and removes it.</summary>
    void SpawnHitObjectsAndDestroy();

    void IgnoreFrames(int frames);

    void AddSpin(Vector3 rotation);
}
