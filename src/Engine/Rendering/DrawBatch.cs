namespace Engine.Rendering;

/// <summary>A run of draw items sharing mesh, sub-mesh, material and shadow receiving: drawn instanced when long.</summary>
public readonly record struct DrawBatch(int Start, int Count);
