namespace Engine.Rendering;

/// <summary>
/// A lighter stand-in of a mesh, with the same sub-meshes, for when it is drawn small; <paramref name="Shift"/> is the
/// farthest its surface strays from the full mesh's, in mesh units.
/// </summary>
public sealed record MeshLod(Mesh Mesh, float Shift);
