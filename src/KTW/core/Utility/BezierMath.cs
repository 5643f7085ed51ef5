using System.Numerics;

namespace ORV.KTW.Utility;

/// <summary>Points on Bezier curves, evaluated per axis in de Casteljau form; t is not clamped.</summary>
public static class BezierMath
{
    public static Vector3 LinearPoint(Vector3 p0, Vector3 p1, float t) => p0 * (1f - t) + p1 * t;

    public static Vector3 QuadraticPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1f - t;
        return u * (p0 * u + p1 * t) + t * (p1 * u + p2 * t);
    }

    public static Vector3 CubicPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * QuadraticPoint(p0, p1, p2, t) + t * QuadraticPoint(p1, p2, p3, t);
    }
}
