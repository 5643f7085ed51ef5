using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using ORV.KTW.Batching;

namespace ORV.KTW.Units;

/// <summary>
/// Gets a fallen unit up through bent knees. As the muscle returns the knees bend and the thighs come forward, the feet
/// are drawn in under the chest, and the standing lift, held back until the legs have folded, holds the body at a
/// crouch; once crouched (or after the longest hold) the legs straighten while the lift raises the hips to the standing
/// height, and the stiffened leg drives ease back. The legs' joint drives aim at the fold; a standing unit's joints aim
/// at their built pose as before. The unit is held where it gets up, not where its fall began.
/// </summary>
public class GetUpHandler : BatchedMonobehaviour
{
    public GetUpData getUp = new();
    public DataHandler? data;
    public ConfigurableJoint? kneeLeft;
    public ConfigurableJoint? kneeRight;
    public ConfigurableJoint? legLeft;
    public ConfigurableJoint? legRight;
    public Rigidbody? shinLeft;
    public Rigidbody? shinRight;

    /// <summary>Down since the last fall and not yet up again.</summary>
    public bool fallen;

    /// <summary>Seconds since the muscle began to return after the fall.</summary>
    public float sinceRise;

    /// <summary>How far the legs have straightened out of the crouch, 0 to 1.</summary>
    public float straightened;

    /// <summary>How far the stiffened leg drives have eased back since the legs straightened, 0 to 1.</summary>
    public float settled;

    private float m_appliedFold;
    private float m_appliedStiffness = 1f;

    // The standing drives of the four leg joints, read when a fold begins and given back when it ends.
    private readonly JointDrive[] m_drives = new JointDrive[4];

    /// <summary>How far the legs are folded now, 0 (straight) to 1 (the full crouch).</summary>
    public float Fold { get; private set; }

    /// <summary>How many times their standing strength the leg drives have now.</summary>
    public float Stiffness { get; private set; } = 1f;

    /// <summary>
    /// The share of the standing height the lift aims for: the crouch height while folded, rising to the settle height
    /// as the legs straighten (a little over standing, so the knees straighten unloaded) and easing back to 1.
    /// </summary>
    public float HeightShare
    {
        get
        {
            if (!fallen || sinceRise <= 0f) return 1f;
            if (straightened < 1f) return MathX.Lerp(getUp.crouchHeight, getUp.settleHeight, Ease(straightened));
            return MathX.Lerp(getUp.settleHeight, 1f, Ease(settled));
        }
    }

    /// <summary>
    /// The share of the standing lift given while getting up: none until the legs have folded, so the body is not
    /// hoisted by its chest before its feet are in, then easing in over the fold time.
    /// </summary>
    public float LiftShare => fallen && sinceRise > 0f ? Ease((sinceRise - getUp.foldTime) / MathF.Max(getUp.foldTime, 1e-3f)) : 1f;

    /// <summary>Extra lift share on the hip while folded, so the hips rise over the drawn-in feet with the chest.</summary>
    public float ExtraHipLift => Fold * getUp.hipLift;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        data = GetComponent<DataHandler>();
        kneeLeft = GetComponentInChildren<KneeLeft>()?.GetComponent<ConfigurableJoint>();
        kneeRight = GetComponentInChildren<KneeRight>()?.GetComponent<ConfigurableJoint>();
        legLeft = GetComponentInChildren<LegLeft>()?.GetComponent<ConfigurableJoint>();
        legRight = GetComponentInChildren<LegRight>()?.GetComponent<ConfigurableJoint>();
        shinLeft = kneeLeft?.GetComponent<Rigidbody>();
        shinRight = kneeRight?.GetComponent<Rigidbody>();
    }

    public override void BatchedFixedUpdate()
    {
        if (data == null) return;
        // A rider's legs are posed round its mount.
        bool free = !data.dead && data.unitToInheritDirectionFrom == null;
        if (free) Advance(Engine.Frame.Time.FixedDeltaTime, data.fallTime > 0f, HeadShare(data));
        else fallen = false;

        // An idle unit is held where it stopped; one getting up stops where it gets up, instead of its chest being
        // dragged back to where the fall began while its feet are planted.
        if (fallen && data.mainRig != null) data.lastPos = data.mainRig.Position;
        Fold = free ? FoldAt(getUp, fallen, sinceRise, straightened) : 0f;
        float effort = free ? EffortAt(getUp, fallen, sinceRise, settled) : 0f;
        Stiffness = MathX.Lerp(1f, getUp.driveMultiplier, effort);
        if (effort > 0f)
        {
            DrawFeetIn(effort);
            Brake(effort);
        }

        bool same = Fold == m_appliedFold && Stiffness == m_appliedStiffness;
        bool near = Fold > 0f && Stiffness > 1f && MathF.Abs(Fold - m_appliedFold) < 1e-3f && MathF.Abs(Stiffness - m_appliedStiffness) < 1e-3f;
        if (same || near) return;
        ApplyFold(Fold, Stiffness);
    }

    /// <summary>
    /// One step of the get-up: <paramref name="down"/> while the fall lasts, <paramref name="headShare"/> the head's
    /// height as a share of the standing height. The legs begin to straighten after the hold once the head is up at
    /// the crouch, or after the longest hold; once straight, their drives ease back over the settle time, which ends
    /// the get-up.
    /// </summary>
    public void Advance(float dt, bool down, float headShare)
    {
        if (down)
        {
            fallen = true;
            sinceRise = 0f;
            straightened = 0f;
            settled = 0f;
            return;
        }

        if (!fallen) return;
        sinceRise += dt;
        if (straightened >= 1f)
        {
            settled = MathX.Clamp01(settled + dt / MathF.Max(getUp.settleTime, 1e-3f));
            if (settled >= 1f) fallen = false;
            return;
        }

        bool crouched = headShare >= getUp.crouchHeight * 0.9f;
        if (sinceRise > getUp.holdTime && (crouched || sinceRise > getUp.maxHoldTime) || straightened > 0f)
        {
            straightened = MathX.Clamp01(straightened + dt / MathF.Max(getUp.riseTime, 1e-3f));
        }
    }

    /// <summary>The fold of the legs: none while down or standing, easing in over the fold time, out as they straighten.</summary>
    public static float FoldAt(GetUpData g, bool fallen, float sinceRise, float straightened)
    {
        if (!fallen || sinceRise <= 0f) return 0f;
        float foldIn = Ease(sinceRise / MathF.Max(g.foldTime, 1e-3f));
        return foldIn * (1f - Ease(straightened));
    }

    /// <summary>How hard the legs work at getting up, 0 to 1: easing in with the fold, held while they straighten, out as they settle.</summary>
    public static float EffortAt(GetUpData g, bool fallen, float sinceRise, float settled)
    {
        if (!fallen || sinceRise <= 0f) return 0f;
        return Ease(sinceRise / MathF.Max(g.foldTime, 1e-3f)) * (1f - Ease(settled));
    }

    /// <summary>
    /// Pulls the lower legs along the ground towards the point under the chest and head, so the feet end under the
    /// body; the hip takes the opposite pull, as a body draws its legs in with its own muscles: a foot that grips moves
    /// the hips over it instead, and the body does not slide along the ground.
    /// </summary>
    private void DrawFeetIn(float effort)
    {
        var hip = data?.hip;
        if (hip == null || !hip.IsAlive || data?.torso == null || data.head == null) return;
        var under = (data.torso.Position + data.head.Position) * 0.5f;
        var back = Draw(shinLeft, under, effort * getUp.drawForce) + Draw(shinRight, under, effort * getUp.drawForce);
        if (back != Vector3.Zero) hip.AddForce(-back, ForceMode.Force);
    }

    /// <summary>Slows the hip and chest going up, so the body rises at a walk's pace instead of springing off the ground.</summary>
    private void Brake(float effort)
    {
        float k = getUp.riseDamping * effort;
        if (k <= 0f) return;
        Brake(data?.hip, k);
        Brake(data?.mainRig, k);
    }

    private static void Brake(Rigidbody? rig, float k)
    {
        if (rig == null || !rig.IsAlive) return;
        float up = rig.Velocity.Y;
        if (up > 0f) rig.AddForce(new Vector3(0f, -up * k, 0f), ForceMode.Acceleration);
    }

    /// <summary>The force given to the lower leg.</summary>
    private static Vector3 Draw(Rigidbody? shin, Vector3 under, float acceleration)
    {
        if (shin == null || !shin.IsAlive) return Vector3.Zero;
        var d = under - shin.Position;
        d.Y = 0f;
        float length = d.Length();
        if (length < 0.05f) return Vector3.Zero;
        var force = d * (acceleration * shin.Mass * MathF.Min(length, 0.5f) / length);
        shin.AddForce(force, ForceMode.Force);
        return force;
    }

    private static float Ease(float t) => MathX.SmoothStep(0f, 1f, t);

    private static float HeadShare(DataHandler d) => d.head == null || d.baseHeight <= 0f ? 1f : d.head.Position.Y / d.baseHeight;

    /// <summary>Aims the knees at <paramref name="fold"/> of the knee bend and the thighs at that of the hip bend.</summary>
    private void ApplyFold(float fold, float stiff)
    {
        if (m_appliedFold == 0f && m_appliedStiffness == 1f)
        {
            m_drives[0] = kneeLeft?.AngularXDrive ?? default;
            m_drives[1] = kneeRight?.AngularXDrive ?? default;
            m_drives[2] = legLeft?.AngularXDrive ?? default;
            m_drives[3] = legRight?.AngularXDrive ?? default;
        }

        m_appliedFold = fold;
        m_appliedStiffness = stiff;
        // The drive turns the body by the inverse of its target: a knee bends by turning the lower leg back about the
        // joint's axis, a thigh comes forward by turning the other way.
        var knee = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -fold * getUp.kneeBend * MathX.Deg2Rad);
        var thigh = Quaternion.CreateFromAxisAngle(Vector3.UnitX, fold * getUp.hipBend * MathX.Deg2Rad);
        Aim(kneeLeft, knee, m_drives[0], stiff);
        Aim(kneeRight, knee, m_drives[1], stiff);
        Aim(legLeft, thigh, m_drives[2], stiff);
        Aim(legRight, thigh, m_drives[3], stiff);
    }

    private static void Aim(ConfigurableJoint? joint, Quaternion target, JointDrive drive, float stiff)
    {
        if (joint == null || !joint.IsAlive) return;
        joint.TargetRotation = target;
        var d = drive with { PositionSpring = drive.PositionSpring * stiff, PositionDamper = drive.PositionDamper * stiff };
        joint.AngularXDrive = d;
        joint.AngularYZDrive = d;
    }
}
