namespace Engine.Rendering;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Anywhere inside a sphere of the shape radius, flying outwards.</summary>
    Sphere = 0,

    /// <summary>From a disc of the shape radius, flying along the object's forward axis within the cone angle.</summary>
    Cone = 1,

    /// <summary>Anywhere inside a box of the shape size, flying along the object's forward axis.</summary>
    Box = 2,

    /// <summary>From a random point on the surface of <see cref="ParticleSystem.ShapeMesh"/>, flying out along its face.</summary>
    Mesh = 3,
}
