using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The box a directional light's shadow map covers: from <see cref="Origin"/> along the light's <see cref="Direction"/>
/// between <see cref="Near"/> and <see cref="Far"/>, <see cref="HalfSize"/> either way along <see cref="Right"/> and
/// <see cref="Up"/> (all three unit and square to each other). <see cref="Margin"/> widens every test by the reach of
/// the shadow lookup's filter.
/// </summary>
public readonly record struct ShadowVolume(Vector3 Origin, Vector3 Direction, Vector3 Right, Vector3 Up, float HalfSize, float Near, float Far, float Margin)
{
    /// <summary>Whether a sphere lies at least partly in the box.</summary>
    public bool Holds(Vector3 centre, float radius)
    {
        var v = centre - Origin;
        float r = radius + Margin;
        float along = Vector3.Dot(v, Direction);
        if (along < Near - r || along > Far + r) return false;
        return MathF.Abs(Vector3.Dot(v, Right)) <= HalfSize + r && MathF.Abs(Vector3.Dot(v, Up)) <= HalfSize + r;
    }

    /// <summary>
    /// Whether a sphere's shadow, swept along the light from it, can reach the space inside <paramref name="planes"/>
    /// (inside where dot(plane, (p, 1)) >= 0, normalised): false when some plane has the sphere wholly outside and the
    /// light carrying its shadow no nearer.
    /// </summary>
    public bool Reaches(Vector3 centre, float radius, ReadOnlySpan<Vector4> planes)
    {
        float r = radius + Margin;
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            if (Vector3.Dot(n, centre) + p.W < -r && Vector3.Dot(n, Direction) <= 0f) return false;
        }

        return true;
    }
}
