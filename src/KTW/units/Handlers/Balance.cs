using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Batching;

namespace ORV.KTW.Units;

/// <summary>Keeps the feet under the upper body and decides when the unit falls over.</summary>
public class Balance : BatchedMonobehaviour
{
    public float forceMultiplier = 1f;
    public BalanceData? balanceData;
    public Rigidbody? kneeRight;
    public Rigidbody? kneeLeft;
    public Rigidbody? hip;
    public Rigidbody? torso;
    public Rigidbody? head;
    public Transform? kneeLeftPos;
    public Transform? kneeRightPos;
    public DataHandler? data;
    public AnimationHandler? anim;
    public float allowedLegAngle = 140f;
    public float allowedTorsoAngle = 130f;
    public float allowedFootDistance = 1.3f;
    public float cappedTimeNumber;

    /// <summary>
    /// Seconds the feet may stay further than <see cref="allowedFootDistance"/> from under the upper body before the
    /// unit falls: a stride that reaches just past it for a moment is no fall, while a shoved body's feet stay out.
    /// </summary>
    public const float FOOT_DISTANCE_GRACE = 0.2f;

    /// <summary>Seconds the feet have stayed further than <see cref="allowedFootDistance"/> from under the upper body.</summary>
    public float feetOutFor;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        kneeRight = GetComponentInChildren<KneeRight>()?.GetComponent<Rigidbody>();
        kneeLeft = GetComponentInChildren<KneeLeft>()?.GetComponent<Rigidbody>();
        hip = GetComponentInChildren<Hip>()?.GetComponent<Rigidbody>();
        torso = GetComponentInChildren<Torso>()?.GetComponent<Rigidbody>();
        head = GetComponentInChildren<Head>()?.GetComponent<Rigidbody>();
        kneeLeftPos = kneeLeft?.GetComponentInChildren<ForcePoint>()?.Transform ?? kneeLeft?.Transform;
        kneeRightPos = kneeRight?.GetComponentInChildren<ForcePoint>()?.Transform ?? kneeRight?.Transform;
        data = GetComponent<DataHandler>();
        anim = GetComponent<AnimationHandler>();
    }

    public override bool KeepsToOwnHierarchy => true;

    public override void BatchedUpdate()
    {
        if (data == null || data.dead) return;
        if (data.immunityForSeconds < 0f) CheckFall();
        if (!data.isGrounded || balanceData == null || anim == null) return;
        foreach (var entry in balanceData.balanceInstances)
        {
            if (entry.ID == anim.currentState) ApplyBalanceForces(entry);
        }
    }

    public bool Fall()
    {
        if (data == null || !data.canFall || data.cantFallForSeconds > 0f || !(data.fallTime < -2f) || data.immunityForSeconds > 0f) return false;
        data.fallTime = 1f;
        return true;
    }

    public void CheckFall()
    {
        if (torso == null) return;
        float torsoAngle = VectorMath.Angle(torso.Transform.Up, Vector3.UnitY);
        if (torsoAngle > 120f) Fall();
        if (kneeLeft != null && kneeRight != null && VectorMath.Angle(-(kneeLeft.Transform.Up + kneeRight.Transform.Up), -Vector3.UnitY) > allowedLegAngle) Fall();
        else if (torsoAngle > allowedTorsoAngle) Fall();
    }

    public void ApplyBalanceForces(BalanceDataInstance entry)
    {
        if (data == null || data.ragdollControl < 0.5f || torso == null || head == null || hip == null
            || kneeLeft == null || kneeRight == null || kneeLeftPos == null || kneeRightPos == null) return;
        cappedTimeNumber = Math.Clamp(Time.DeltaTime, 0f, 0.05f) * 100f;
        float k = cappedTimeNumber * forceMultiplier;
        var m = (torso.WorldCenterOfMass + head.WorldCenterOfMass) * 0.5f;
        m.Y = 0f;
        var left = kneeLeftPos.Position;
        var right = kneeRightPos.Position;
        var offset = m - (left + right) * 0.5f;
        offset.Y = 0f;
        if (FeetOutTooLong(offset.Length(), Time.DeltaTime)) Fall();
        bool leftNear = Vector3.Distance(left, m) <= Vector3.Distance(right, m);
        var near = leftNear ? kneeLeft : kneeRight;
        var nearPoint = leftNear ? left : right;
        var other = leftNear ? kneeRight : kneeLeft;
        var otherPoint = leftNear ? right : left;
        if (hip.Position.Y > nearPoint.Y + 0.2f)
        {
            near.AddForceAtPosition(offset * (k * entry.force * data.torsoAngleMultiplier), nearPoint, ForceMode.Acceleration);
        }

        near.AddForceAtPosition(Flat(m - nearPoint) * (k * entry.centerForce), nearPoint, ForceMode.Acceleration);
        other.AddForceAtPosition(Flat(m - otherPoint) * (k * entry.centerForce), otherPoint, ForceMode.Acceleration);
    }

    /// <summary>Counts how long the feet have been out by <paramref name="offset"/>; true once that passes the grace.</summary>
    public bool FeetOutTooLong(float offset, float dt)
    {
        if (!(offset > allowedFootDistance))
        {
            feetOutFor = 0f;
            return false;
        }

        feetOutFor += dt;
        return feetOutFor >= FOOT_DISTANCE_GRACE - 1e-4f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
