using System.Numerics;

namespace ORV.KTW.AI.Systems.Movement;

/// <summary>Guards that keep numbers that are not finite out of the directions the units receive.</summary>
public static class MovementMath
{
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The unit vector from <paramref name="from"/> to <paramref name="to"/>; false when they coincide or are not finite.</summary>
    public static bool TryDirection(Vector3 from, Vector3 to, out Vector3 direction)
    {
        var d = to - from;
        float length = d.Length();
        if (!(length > 1e-6f) || !float.IsFinite(length))
        {
            direction = default;
            return false;
        }

        direction = d / length;
        return true;
    }
}
