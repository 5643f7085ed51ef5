using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using ORV.KTW.Services;

namespace ORV.KTW.Presentation;

/// <summary>
/// Stand-in until the audio and effects subsystem exists: a service template registered under its own type that plays
/// its effects by index. It has no authored effects yet, and it cannot emit from a mesh surface: a given mesh is
/// ignored and each particle system keeps its own emission shape.
/// </summary>
public class ParticlePlayer : ServicePrefab
{
    public VisualEffect[] effects = [];

    /// <summary>Moves effect <paramref name="index"/> to the position facing the direction and emits its particles; a bad index does nothing.</summary>
    public void PlayEffect(int index, Vector3 position, Vector3 direction, MeshRenderer? skinnedMesh)
    {
        if (index < 0 || index >= effects.Length) return;
        var effect = effects[index];
        if (effect.effectRoot is { } root && root.SceneObject.IsAlive)
        {
            root.Position = position;
            if (direction != Vector3.Zero) root.Rotation = QuaternionMath.LookRotation(direction);
        }

        foreach (var p in effect.particleEffects)
        {
            if (p.part != null && p.part.IsAlive) p.part.Emit(p.particlesToEmit);
        }
    }
}
