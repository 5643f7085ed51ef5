using System.Numerics;

namespace Engine.Rendering;

/// <summary>One sub-mesh to draw with one material at one world transform.</summary>
public readonly record struct DrawItem(Mesh Mesh, int SubMesh, Material Material, Matrix4x4 World, bool ReceiveShadows);
