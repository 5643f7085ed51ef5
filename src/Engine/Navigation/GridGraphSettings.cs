using System.Numerics;

namespace Engine.Navigation;

/// <summary>Layout and walkability rules of a grid graph.</summary>
public sealed record GridGraphSettings
{
    /// <summary>Corner of cell (0, 0) on the horizontal plane; probe rays start <see cref="RayHeight"/> above its height.</summary>
    public Vector3 Origin { get; init; }

    public float CellSize { get; init; } = 1f;

    /// <summary>Cells along x.</summary>
    public int Width { get; init; } = 64;

    /// <summary>Cells along z.</summary>
    public int Depth { get; init; } = 64;

    public float RayHeight { get; init; } = 50f;

    public float RayLength { get; init; } = 100f;

    /// <summary>Steepest walkable ground, in degrees from horizontal.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Radius of the capsule that must fit on a walkable cell.</summary>
    public float ClearanceRadius { get; init; } = 0.4f;

    /// <summary>Height of that capsule above the ground; at or below twice the radius it is a sphere.</summary>
    public float ClearanceHeight { get; init; } = 1.8f;

    /// <summary>Cells a graph may hold, so that a bad size fails early instead of exhausting memory.</summary>
    public const int MAX_NODES = 4_000_000;

    internal void Validate()
    {
        if (!(CellSize > 0f) || !float.IsFinite(CellSize)) throw new ArgumentException($"Cell size must be positive, was {CellSize}.");
        if (Width <= 0 || Depth <= 0 || (long)Width * Depth > MAX_NODES)
            throw new ArgumentException($"Grid size {Width} x {Depth} is out of range (1 to {MAX_NODES} cells).");
        if (!float.IsFinite(Origin.X) || !float.IsFinite(Origin.Y) || !float.IsFinite(Origin.Z)) throw new ArgumentException("Origin must be finite.");
        if (!(MaxSlope >= 0f && MaxSlope <= 90f)) throw new ArgumentException($"Max slope must be 0 to 90 degrees, was {MaxSlope}.");
        if (!(ClearanceRadius >= 0f) || !float.IsFinite(ClearanceRadius)) throw new ArgumentException("Clearance radius must be 0 or more.");
        if (!(ClearanceHeight >= 0f) || !float.IsFinite(ClearanceHeight)) throw new ArgumentException("Clearance height must be 0 or more.");
        if (!(RayLength > 0f) || !float.IsFinite(RayLength) || !float.IsFinite(RayHeight)) throw new ArgumentException("Probe ray must have a positive finite length.");
    }
}
