using Engine.Frame;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Interpolates a loose rigid body (a dropped weapon, a wing) while time runs slowly.</summary>
public class SetInterpolation : Component
{
    /// <summary>Time scales below this count as slow motion for loose bodies.</summary>
    public const float SLOW_TIME_SCALE = 0.9f;

    public Rigidbody? rig;
    public bool isTimeSlow;

    protected override void OnFirstFrame() => rig = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (rig == null) return;
        bool slow = Time.TimeScale < SLOW_TIME_SCALE;
        if (slow == isTimeSlow) return;
        isTimeSlow = slow;
        rig.Interpolation = slow ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
    }
}
