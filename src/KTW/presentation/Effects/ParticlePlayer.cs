using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using ORV.KTW.Services;

namespace ORV.KTW.Presentation;

/// <summary>
/// The service that plays reusable particle effects by index. Each effect's root is reused for every play, so a later
/// play of one index moves the particles' source; particles already flying stay where they are (world space).
/// </summary>
public class ParticlePlayer : ServicePrefab
{
    public VisualEffect[] effects = [];

    /// <summary>
    /// Moves effect <paramref name="index"/> to the position facing the direction and emits its particles; a bad index
    /// does nothing. A given mesh is the emission surface of this play only: each system's own shape comes back after.
    /// </summary>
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
            if (p.part == null || !p.part.IsAlive) continue;
            if (skinnedMesh == null)
            {
                p.part.Emit(p.particlesToEmit);
                continue;
            }

            var shape = p.part.Shape;
            var mesh = p.part.ShapeMesh;
            p.part.Shape = ParticleShape.Mesh;
            p.part.ShapeMesh = skinnedMesh;
            p.part.Emit(p.particlesToEmit);
            p.part.Shape = shape;
            p.part.ShapeMesh = mesh;
        }
    }

    /// <summary>The index of the effect with this name, or -1.</summary>
    public int IndexOf(string effectName) => Array.FindIndex(effects, e => string.Equals(e.EffectName, effectName, StringComparison.Ordinal));
}
