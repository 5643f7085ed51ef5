using Engine.Rendering;

namespace ORV.KTW.Presentation;

/// <summary>An optimised mesh and its materials, one per sub-mesh.</summary>
public readonly record struct MeshAndMaterials(Mesh mesh, Material[] materials);
