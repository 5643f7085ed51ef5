using System.Numerics;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>The layout of one eleven-part figure, shared by the engine build and the raw physics build.</summary>
public static class RagdollsFigure
{
    public enum Shape
    {
        Box = 0,
        Sphere = 1,
        Capsule = 2,
    }

    /// <summary>
    /// One part: its centre relative to the figure's feet, collider size (box: full size; sphere: radius in X;
    /// capsule: radius in X, height in Y), mass, the part it hangs from and the joint point, and whether the joint
    /// is a hinge (knee, elbow) rather than a ball with twist and swing limits.
    /// </summary>
    public readonly record struct Part(string Name, Shape Kind, Vector3 Center, Vector3 Size, float Mass, int Parent, Vector3 Joint, bool Hinge, bool HasFoot);

    public static readonly Vector3 FootSize = new(0.12f, 0.06f, 0.26f);

    /// <summary>Foot box centre relative to its lower leg's centre.</summary>
    public static readonly Vector3 FootOffset = new(0, -0.24f, 0.06f);

    public static readonly Part[] Parts =
    [
        new("Hip", Shape.Box, new(0, 1.0f, 0), new(0.34f, 0.2f, 0.2f), 8f, -1, default, false, false),
        new("Torso", Shape.Box, new(0, 1.34f, 0), new(0.38f, 0.44f, 0.22f), 12f, 0, new(0, 1.11f, 0), false, false),
        new("Head", Shape.Sphere, new(0, 1.72f, 0), new(0.12f, 0, 0), 4f, 1, new(0, 1.59f, 0), false, false),
        new("UpperLegL", Shape.Capsule, new(-0.1f, 0.69f, 0), new(0.07f, 0.42f, 0), 5f, 0, new(-0.1f, 0.9f, 0), false, false),
        new("UpperLegR", Shape.Capsule, new(0.1f, 0.69f, 0), new(0.07f, 0.42f, 0), 5f, 0, new(0.1f, 0.9f, 0), false, false),
        new("LowerLegL", Shape.Capsule, new(-0.1f, 0.3f, 0), new(0.06f, 0.38f, 0), 3.5f, 3, new(-0.1f, 0.48f, 0), true, true),
        new("LowerLegR", Shape.Capsule, new(0.1f, 0.3f, 0), new(0.06f, 0.38f, 0), 3.5f, 4, new(0.1f, 0.48f, 0), true, true),
        new("UpperArmL", Shape.Capsule, new(-0.27f, 1.38f, 0), new(0.05f, 0.3f, 0), 2f, 1, new(-0.24f, 1.52f, 0), false, false),
        new("UpperArmR", Shape.Capsule, new(0.27f, 1.38f, 0), new(0.05f, 0.3f, 0), 2f, 1, new(0.24f, 1.52f, 0), false, false),
        new("LowerArmL", Shape.Capsule, new(-0.27f, 1.1f, 0), new(0.045f, 0.28f, 0), 1.5f, 7, new(-0.27f, 1.23f, 0), true, false),
        new("LowerArmR", Shape.Capsule, new(0.27f, 1.1f, 0), new(0.045f, 0.28f, 0), 1.5f, 8, new(0.27f, 1.23f, 0), true, false),
    ];

    public const float DRIVE_SPRING = 300f;
    public const float DRIVE_DAMPER = 30f;
    public const float TWIST_LIMIT = 25f;
    public const float SWING_LIMIT = 35f;
    public const float HINGE_LOW = -5f;
    public const float HINGE_HIGH = 120f;

    /// <summary>Where figure <paramref name="index"/> of <paramref name="count"/> stands: a square grid, two metres apart, dropped from half a metre.</summary>
    public static Vector3 Origin(int index, int count)
    {
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));
        float half = (side - 1) * 1f;
        return new Vector3(index % side * 2f - half, 0.5f, index / side * 2f - half);
    }

    public static float GroundSize(int count) => MathF.Max(20f, MathF.Ceiling(MathF.Sqrt(count)) * 2f + 10f);
}
