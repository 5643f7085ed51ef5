using System.Numerics;
using Engine.Data;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// A projectile or other spawned object described as data: its looks and, section by section (a section left null is
/// not part of it), its flight, impact, sticking, aim prediction, lifetime, spin and special behaviours.
/// <see cref="ProjectileTemplateBuilder"/> turns it into an object template.
/// </summary>
public class ProjectileData : DataAsset
{
    public bool pooled = true;
    public ShapeData[] visuals = [];
    public FlightData? flight;
    public HitData? hit;
    public StickData? stick;
    public CompensationData? compensation;
    public LifetimeData? lifetime;
    public Vector3 spin;
    public BounceData? bounce;
    public ChainData? chain;
    public TemplateReference balloon;
    public TemplateReference hitEffect;
    public float pushForce;
    public PullData? pull;
    public BodyData? body;
    public FloatData? floating;

    /// <summary>The first thing that keeps a template from being built from this data, or null.</summary>
    public string? Problem()
    {
        if (flight != null && body != null) return $"projectile '{Name}' both flies and is a rigid body";
        if ((stick != null || chain != null || bounce != null || pull != null || pushForce != 0f || !balloon.IsEmpty || !hitEffect.IsEmpty) && hit == null)
        {
            return $"projectile '{Name}' has hit behaviours but no hit";
        }

        if ((pull != null || pushForce != 0f) && stick == null) return $"projectile '{Name}' pulls or pushes but never sticks";
        if (body != null && body.colliders.Length == 0) return $"projectile '{Name}' is a rigid body without a collider";
        foreach (var reference in new[] { balloon, hitEffect })
        {
            if (reference.IsEmpty) continue;
            var problem = UnitTemplates.Problem(reference.Name, UnitTemplates.Kind.Any);
            if (problem != null) return $"projectile '{Name}' names {problem}";
        }

        return null;
    }
}
