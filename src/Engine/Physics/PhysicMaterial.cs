namespace Engine.Physics;

/// <summary>Friction and bounce of a collider. Shared between colliders; the body takes the values of its first collider.</summary>
public sealed class PhysicMaterial
{
    public string Name { get; set; } = "PhysicMaterial";

    public float DynamicFriction { get; set; } = 0.6f;

    public float StaticFriction { get; set; } = 0.6f;

    public float Bounciness { get; set; }

    public PhysicMaterialCombine FrictionCombine { get; set; } = PhysicMaterialCombine.Average;

    public PhysicMaterialCombine BounceCombine { get; set; } = PhysicMaterialCombine.Average;
}
