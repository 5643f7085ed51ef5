/*
 * Answers a grid's raycast and clearance questions by arithmetic over a height function and a list
 * of boxes. RaycastDown reports the highest surface at or below the origin and marks only the
 * height function as ground; CheckCapsule looks at the boxes alone. Both read the list when they
 * are called, so boxes must be added before the graph is scanned.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>A probe over an in-memory ground (a height function inside a rectangle) with box obstacles.</summary>
internal sealed class HeightFieldProbe(Func<float, float, float> height, float sizeX, float sizeZ) : INavigationProbe
{
    public readonly record struct Box(Vector3 Min, Vector3 Max);

    public List<Box> Boxes { get; } = [];

    public static HeightFieldProbe Flat(float sizeX, float sizeZ) => new((_, _) => 0f, sizeX, sizeZ);

    public HeightFieldProbe AddBox(Vector3 min, Vector3 max)
    {
        Boxes.Add(new Box(min, max));
        return this;
    }

    public bool RaycastDown(Vector3 origin, float maxDistance, out NavigationHit hit)
    {
        hit = default;
        // Negative infinity stands for no hit yet, so the first surface in range beats it.
        float best = float.NegativeInfinity;
        if (origin.X >= 0f && origin.Z >= 0f && origin.X <= sizeX && origin.Z <= sizeZ)
        {
            float y = height(origin.X, origin.Z);
            // Half the width of the central differences that estimate the slope. The height
            // function is also sampled this far outside the rectangle, so it must be defined
            // there.
            const float E = 1e-3f;
            float gx = (height(origin.X + E, origin.Z) - height(origin.X - E, origin.Z)) / (2 * E);
            float gz = (height(origin.X, origin.Z + E) - height(origin.X, origin.Z - E)) / (2 * E);
            if (y <= origin.Y && origin.Y - y <= maxDistance)
            {
                best = y;
                // The normal of y = h(x, z) points along (-gx, 1, -gz); with gx = 1 it leans 45
                // degrees.
                hit = new NavigationHit(new Vector3(origin.X, y, origin.Z), Vector3.Normalize(new Vector3(-gx, 1f, -gz)), true);
            }
        }

        foreach (var b in Boxes)
        {
            bool under = origin.X >= b.Min.X && origin.X <= b.Max.X && origin.Z >= b.Min.Z && origin.Z <= b.Max.Z;
            // A box whose top is above the origin is passed over. The last comparison is strict,
            // so a top level with the ground leaves the ground hit in place.
            if (under && b.Max.Y <= origin.Y && origin.Y - b.Max.Y <= maxDistance && b.Max.Y > best)
            {
                best = b.Max.Y;
                hit = new NavigationHit(new Vector3(origin.X, b.Max.Y, origin.Z), Vector3.UnitY, false);
            }
        }

        return best > float.NegativeInfinity;
    }

    // The capsules the grid asks about are upright, so the distance to a box splits into horizontal and vertical gaps.
    public bool CheckCapsule(Vector3 bottom, Vector3 top, float radius)
    {
        foreach (var b in Boxes)
        {
            float dx = MathF.Max(0f, MathF.Max(b.Min.X - bottom.X, bottom.X - b.Max.X));
            float dz = MathF.Max(0f, MathF.Max(b.Min.Z - bottom.Z, bottom.Z - b.Max.Z));
            // Zero when the height ranges of the capsule's axis and the box overlap.
            float dy = MathF.Max(0f, MathF.Max(b.Min.Y - top.Y, bottom.Y - b.Max.Y));
            // Strict, so a capsule that just touches a box is free.
            if (dx * dx + dz * dz + dy * dy < radius * radius) return true;
        }

        return false;
    }
}
