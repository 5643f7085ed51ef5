using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Batching;

namespace ORV.KTW.Units;

/// <summary>Drives one body part with a torque or force that follows a curve over the step phase, mirrored per side.</summary>
public class CurveAnimation : BatchedMonobehaviour
{
    public CurveAnimationData? animationData;
    public CurveAnimationData? internalData;
    public bool isRight = true;
    public bool invertLocalAxis;
    public float uppHillHelp;
    public float multiplier = 1f;
    public RigidbodyHolder? rigidbodyHolder;
    public AnimationHandler? anim;
    public DataHandler? data;
    public GeneralInput? input;
    public Rigidbody? rig;
    public Transform? torso;
    public Transform? hip;
    public Transform? forcePoint;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        anim = GetComponentInParent<AnimationHandler>();
        data = GetComponentInParent<DataHandler>();
        input = GetComponentInParent<GeneralInput>();
        rig = GetComponent<Rigidbody>();
        var root = Transform.Root.SceneObject;
        torso = root.GetComponentInChildren<Torso>()?.Transform;
        hip = root.GetComponentInChildren<Hip>()?.Transform;
        forcePoint = SceneObject.GetComponentInChildren<ForcePoint>()?.Transform;
        internalData = animationData;
        RunRoutine(CurveMultiplierRoutine());
    }

    private IEnumerator CurveMultiplierRoutine()
    {
        yield return Wait.EndOfFrame;
        if (!(GetComponentInParent<Unit>()?.isUnitCopy ?? false) && anim != null) multiplier *= anim.multiplier;
    }

    public override bool KeepsToOwnHierarchy => true;

    public override void BatchedUpdate()
    {
        if (rig == null || anim == null || data == null || internalData == null) return;
        int state = anim.currentState;
        foreach (var entry in internalData.animations)
        {
            if (entry.ID == state) ApplyCurveAnimation(entry, true);
        }

        foreach (var entry in internalData.forceAnimations)
        {
            if (entry.ID == state) ApplyCurveAnimation(entry, false);
        }
    }

    public void ApplyCurveAnimation(CurveAnimationInstance entry, bool torque)
    {
        if (rig == null || data == null) return;
        bool stepping = data.isRight == isRight;
        var v = stepping ? entry.forward : entry.backward;
        v *= entry.curve.Evaluate(Math.Clamp(data.sinceSwitchedStep / Math.Clamp(data.currentLowSwitchCap, 0.001f, 1f), 0f, 1f));
        v = ToWorld(entry.forceType, v);
        if (uppHillHelp != 0f && stepping) v *= 1f + Math.Clamp(uppHillHelp * data.forwardGroundNormal.Y, 0f, 1f);
        v *= data.muscleControl;
        float dt = Time.DeltaTime;
        if (torque)
        {
            rig.AddTorque(v * (multiplier * dt * -60f), ForceMode.Acceleration);
        }
        else
        {
            var f = v * (multiplier * dt * 60f);
            if (forcePoint != null) rig.AddForceAtPosition(f, forcePoint.Position, ForceMode.Acceleration);
            else rig.AddForce(f, ForceMode.Acceleration);
        }
    }

    private Vector3 ToWorld(CurveForceType type, Vector3 v)
    {
        switch (type)
        {
            case CurveForceType.Self:
                v = Transform.TransformDirection(v);
                return invertLocalAxis ? -v : v;
            case CurveForceType.Hip:
            case CurveForceType.Torso:
                if (!isRight) v.Y = -v.Y;
                var frame = type == CurveForceType.Hip ? hip : torso;
                return frame != null ? frame.TransformDirection(v) : v;
            case CurveForceType.IputDirection:
                var g = data?.groundedMovementDirectionObject;
                return g != null ? g.TransformDirection(v) : v;
            default:
                return v;
        }
    }
}
