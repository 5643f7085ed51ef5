using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Batching;
using ORV.KTW.Utility;

namespace ORV.KTW.Units;

/// <summary>Holds a grounded unit up: lifts chosen bodies by a height curve, bobbing with the steps, helped on slopes.</summary>
public class StandingHandler : BatchedMonobehaviour
{
    public float selfOffset;
    public StandingData? standingData;
    public AnimationHandler? anim;
    public DataHandler? data;
    public Rigidbody? torso;
    public RigWithMultiplier[] rigsToLift = [];
    public AnimationCurve torsoVelocityMultiplierCurve = new();
    public float random;

    /// <summary>Lowers the height aimed for while the unit gets up through a crouch.</summary>
    public GetUpHandler? getUp;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        anim = GetComponent<AnimationHandler>();
        data = GetComponent<DataHandler>();
        torso = GetComponentInChildren<Torso>()?.GetComponent<Rigidbody>();
        getUp = GetComponent<GetUpHandler>();
        random = NormalRandom.RandomBell(0.9f, 1.1f);
        if (data != null && standingData != null) data.baseHeight = StandingHeight(standingData);
    }

    protected override void OnCloned(Component original) => rigsToLift = RigWithMultiplier.Remap(rigsToLift, original, this);

    /// <summary>The standing height the data describe: the middle of keys 1 and 2 of the first entry's height curve.</summary>
    public static float StandingHeight(StandingData standing)
    {
        var curve = standing.standingInstances[0].curve;
        return (curve[1].Time + curve[2].Time) * 0.5f;
    }

    public override bool KeepsToOwnHierarchy => true;

    public override void BatchedFixedUpdate()
    {
        if (data == null || anim == null || standingData == null || data.dead || !data.isGrounded) return;
        var entry = EntryFor(standingData, anim.currentState);
        if (entry == null) return;
        float m = data.upHillVector.Length();
        float g = data.forwardGroundNormal.Y;
        float hill = HillHelp(entry, g);
        float raise = m * 0.05f * entry.staticAngleLowering + standingData.baseOffset;
        // Bob, height and lift are the same for every lifted rig within one step.
        float bob = entry.bobCurve.Evaluate(data.sinceSwitchedStep / data.currentLowSwitchCap);
        float h = (data.distanceToGround + selfOffset + raise + bob) / Transform.Root.LocalScale.X;
        if (getUp != null) h /= MathF.Max(getUp.HeightShare, 0.1f);
        float lift = (entry.curve.Evaluate(h) + hill) * data.muscleControl * standingData.standingForce;
        if (getUp != null) lift *= getUp.LiftShare;
        foreach (var item in rigsToLift)
        {
            float share = item.multiplier;
            if (getUp != null && item.rig == data.hip) share += getUp.ExtraHipLift;
            if (item.rig == null) continue;
            float brake = standingData.verticalDamping * data.muscleControl * item.rig.Velocity.Y;
            item.rig.AddForce(new Vector3(0f, share * (lift - brake), 0f), ForceMode.Acceleration);
        }
    }

    /// <summary>Extra lift on slopes: g is the up component of the forward ground direction.</summary>
    public static float HillHelp(StandingInstance entry, float g)
    {
        float down = MathF.Min(g * entry.downHillHelp, 0f);
        float up = MathF.Max(g * entry.UpHillHelp, 0f);
        return (down * 0.2f + up) * 0.1f;
    }

    internal static StandingInstance? EntryFor(StandingData standing, int state)
    {
        StandingInstance? found = null;
        foreach (var s in standing.standingInstances)
        {
            if (s.id == state) found = s;
        }

        if (found != null) return found;
        int i = standing.defaultSate;
        return i >= 0 && i < standing.standingInstances.Length ? standing.standingInstances[i] : null;
    }
}
