using System.Numerics;

namespace Engine.Maths;

/// <summary>
/// Draws from <see cref="RandomSource.Shared"/>. In files that also see System, name it through an alias
/// (using Random = Engine.Maths.Random;) to keep it apart from System.Random.
/// </summary>
public static class Random
{
    /// <summary>Restarts the shared sequence from a seed.</summary>
    public static void InitState(int seed) => RandomSource.Shared.InitState(seed);

    /// <inheritdoc cref="RandomSource.Value"/>
    public static float Value => RandomSource.Shared.Value;

    /// <inheritdoc cref="RandomSource.Range(float, float)"/>
    public static float Range(float min, float max) => RandomSource.Shared.Range(min, max);

    /// <inheritdoc cref="RandomSource.Range(int, int)"/>
    public static int Range(int min, int maxExclusive) => RandomSource.Shared.Range(min, maxExclusive);

    /// <inheritdoc cref="RandomSource.InsideUnitSphere"/>
    public static Vector3 InsideUnitSphere => RandomSource.Shared.InsideUnitSphere;

    /// <inheritdoc cref="RandomSource.OnUnitSphere"/>
    public static Vector3 OnUnitSphere => RandomSource.Shared.OnUnitSphere;

    /// <inheritdoc cref="RandomSource.InsideUnitCircle"/>
    public static Vector2 InsideUnitCircle => RandomSource.Shared.InsideUnitCircle;

    /// <inheritdoc cref="RandomSource.RotationUniform"/>
    public static Quaternion RotationUniform => RandomSource.Shared.RotationUniform;
}
