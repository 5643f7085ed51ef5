using Engine.Maths;
using Engine.Rendering;

namespace ORV.KTW.Units;

/// <summary>
/// Stands in for a wing's keyframed animation until the engine plays clips: it flaps the wing about its local z axis,
/// scaled by the animator's <see cref="Animator.Speed"/>, and keeps the "InRange" flag an animator parameter would hold.
/// </summary>
public class WingAnimator : Animator
{
    public const string IN_RANGE = "InRange";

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
        if (Speed == 0f) return;
        m_phase += Engine.Frame.Time.DeltaTime * Speed * flapsPerSecond * MathF.Tau;
        Transform.LocalRotation = m_rest * QuaternionMath.Euler(0f, 0f, MathF.Sin(m_phase) * flapAngle);
    }
}
