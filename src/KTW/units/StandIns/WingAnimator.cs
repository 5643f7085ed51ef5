using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>
/// Stands in for a wing's keyframed animator until the engine has one: it flaps the wing about its local z axis at
/// <see cref="speed"/> and keeps the "InRange" flag an animator parameter would hold.
/// </summary>
public class WingAnimator : Component
{
    public const string IN_RANGE = "InRange";

    public float speed = 1f;
    public float flapsPerSecond = 3f;
    public float flapAngle = 35f;
    public bool inRange;
    private float m_phase;
    private System.Numerics.Quaternion m_rest = System.Numerics.Quaternion.Identity;

    protected override void OnFirstFrame() => m_rest = Transform.LocalRotation;

    public void SetBool(string name, bool value)
    {
        if (name == IN_RANGE) inRange = value;
    }

    protected override void Update()
    {
        if (speed == 0f) return;
        m_phase += Engine.Frame.Time.DeltaTime * speed * flapsPerSecond * MathF.Tau;
        Transform.LocalRotation = m_rest * QuaternionMath.Euler(0f, 0f, MathF.Sin(m_phase) * flapAngle);
    }
}
