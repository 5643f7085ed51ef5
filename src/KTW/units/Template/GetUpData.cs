namespace ORV.KTW.Units;

/// <summary>How a body folds its legs to get up after a fall; angles in degrees, times in seconds.</summary>
[Serializable]
public class GetUpData
{
    /// <summary>How far the knees bend at the deepest of the crouch.</summary>
    public float kneeBend = 90f;

    /// <summary>How far the thighs come forward at the deepest of the crouch.</summary>
    public float hipBend = 70f;

    /// <summary>The share of the standing height the lift holds the crouched body at.</summary>
    public float crouchHeight = 0.6f;

    /// <summary>Time from the first muscle to the full fold.</summary>
    public float foldTime = 0.3f;

    /// <summary>Least time crouched before the legs straighten.</summary>
    public float holdTime = 0.7f;

    /// <summary>Most time crouched: the legs straighten then even if the head never reached the crouch height.</summary>
    public float maxHoldTime = 1.6f;

    /// <summary>Time from the crouch to straight legs at the standing height.</summary>
    public float riseTime = 0.6f;

    /// <summary>The share of the standing height the lift aims for as the legs come straight, easing back to 1 as they settle.</summary>
    public float settleHeight = 1.06f;

    /// <summary>Time the stiffened leg drives take to ease back once the legs are straight.</summary>
    public float settleTime = 0.6f;

    /// <summary>Pull on the lower legs towards the point under the hip while folding, per metre they lie off it (capped at half a metre).</summary>
    public float drawForce = 60f;

    /// <summary>Share of the standing lift added on the hip while folded.</summary>
    public float hipLift = 1f;

    /// <summary>Brake on the hip and chest going up while getting up, per metre per second they rise.</summary>
    public float riseDamping = 4f;

    /// <summary>Knee and thigh drives are this many times their standing strength while getting up.</summary>
    public float driveMultiplier = 2f;
}
