using System.Numerics;
using Engine.Scene;

namespace ORV.KTW.Utility;

/// <summary>Gives its object a random roll on its first frame, keeping the other two angles.</summary>
public class RandomZRotation : Component
{
    protected override void OnFirstFrame() => RandomizeRotation();

    public void RandomizeRotation()
    {
        // Local rotation = yaw * pitch * roll (roll applied first): split off the roll, keep the rest, put a new roll in.
        var q = Transform.LocalRotation;
        float r10 = 2f * (q.X * q.Y + q.Z * q.W);
        float r11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        float roll = MathF.Atan2(r10, r11);
        var yawPitch = q * Quaternion.Conjugate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll));
        float degrees = NormalRandom.Source.Range(0f, 360f);
        Transform.LocalRotation = Quaternion.Normalize(yawPitch * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));
    }
}
