using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Gait figures sampled every step: how fast a planted support foot slides, how much of the body weight the feet carry
/// (weight less the standing lift), the forward lean of the torso and the step length.
/// </summary>
public sealed class GaitStats(List<Unit> units)
{
    private double _slipSum;
    private int _slipSamples;
    private float _slipMax;
    private double _loadSum;
    private int _loadSamples;
    private double _leanSum;
    private int _leanSamples;
    private float _leanMax;
    private float _leanMin;
    private int _plantedSamples;
    private int _upright;
    private readonly List<float> _offsets = [];
    private int _supportSamples;

    public void Sample()
    {
        foreach (var u in units)
        {
            var d = u.data!;
            var anim = u.GetComponent<AnimationHandler>()!;
            bool moving = anim.currentState is AnimationHandler.WALK or AnimationHandler.RUN;
            if (!moving || d.fallTime > 0f || !d.isGrounded) continue;
            var holder = u.GetComponent<RigidbodyHolder>()!;
            foreach (var foot in u.SceneObject.GetComponentsInChildren<FootSupport>())
            {
                if (foot.isRight == d.isRight || foot.groundChecker == null) continue;
                _supportSamples++;
                if (foot.groundChecker.sinceGrounded > 0.03f) continue;
                _plantedSamples++;
                var rig = foot.GetComponent<Rigidbody>()!;
                var v = rig.GetPointVelocity(foot.groundChecker.groundPos);
                float slip = new Vector2(v.X, v.Z).Length();
                _slipSum += slip;
                _slipSamples++;
                _slipMax = MathF.Max(_slipMax, slip);
            }

            _offsets.Add(BalanceOffset(u));
            _loadSum += LoadShare(u, holder);
            _loadSamples++;
            var fwd = d.groundedMovementDirectionObject!.Forward;
            fwd = Vector3.Normalize(new Vector3(fwd.X, 0f, fwd.Z));
            var up = d.torso!.Up;
            float lean = MathF.Atan2(Vector3.Dot(up, fwd), up.Y) * (180f / MathF.PI);
            _leanSum += lean;
            _leanSamples++;
            if (MathF.Abs(lean) <= 15f) _upright++;
            _leanMax = MathF.Max(_leanMax, lean);
            _leanMin = MathF.Min(_leanMin, lean);
        }
    }

    /// <summary>Horizontal distance of the upper body's centre from the middle of the knee points, as the fall test measures it.</summary>
    public static float BalanceOffset(Unit u)
    {
        var b = u.GetComponent<Balance>()!;
        var m = (b.torso!.WorldCenterOfMass + b.head!.WorldCenterOfMass) * 0.5f - (b.kneeLeftPos!.Position + b.kneeRightPos!.Position) * 0.5f;
        return new Vector2(m.X, m.Z).Length();
    }

    /// <summary>Share of the body weight not held by the standing lift this step, so carried by the feet.</summary>
    public static float LoadShare(Unit u, RigidbodyHolder holder)
    {
        var d = u.data!;
        var stand = u.GetComponent<StandingHandler>()!;
        var anim = u.GetComponent<AnimationHandler>()!;
        var sd = stand.standingData!;
        StandingInstance? entry = null;
        foreach (var s in sd.standingInstances)
        {
            if (s.id == anim.currentState) entry = s;
        }

        entry ??= sd.standingInstances[sd.defaultSate];
        float raise = d.upHillVector.Length() * 0.05f * entry.staticAngleLowering + sd.baseOffset;
        float scale = u.Transform.LocalScale.X;
        float bob = entry.bobCurve.Evaluate(d.sinceSwitchedStep / d.currentLowSwitchCap);
        float h = (d.distanceToGround + stand.selfOffset + raise + bob) / scale;
        float lift = entry.curve.Evaluate(h) + StandingHandler.HillHelp(entry, d.forwardGroundNormal.Y);
        float liftForce = 0f;
        foreach (var item in stand.rigsToLift) liftForce += item.rig!.Mass * item.multiplier * sd.standingForce * lift * d.muscleControl;
        float weight = 0f;
        foreach (var rig in holder.allRigs) weight += rig.Mass * 9.81f;
        return 1f - liftForce / weight;
    }

    public void Report(Figures f, string prefix, float meanTravel, float meanSwitches)
    {
        f.Set(prefix + "support_foot_slip_mean_mps", _slipSamples > 0 ? (float)(_slipSum / _slipSamples) : float.NaN);
        f.Set(prefix + "support_foot_slip_max_mps", _slipMax);
        f.Set(prefix + "support_foot_planted_share", _supportSamples > 0 ? (float)_plantedSamples / _supportSamples : 0f);
        f.Set(prefix + "foot_load_share_mean", _loadSamples > 0 ? (float)(_loadSum / _loadSamples) : float.NaN);
        f.Set(prefix + "torso_lean_mean_deg", _leanSamples > 0 ? (float)(_leanSum / _leanSamples) : float.NaN);
        f.Set(prefix + "torso_lean_range_deg", _leanSamples > 0 ? $"{_leanMin:0.0}..{_leanMax:0.0}" : "");
        f.Set(prefix + "torso_within_15deg_share", _leanSamples > 0 ? (float)_upright / _leanSamples : 0f);
        _offsets.Sort();
        f.Set(prefix + "balance_offset_p99_m", _offsets.Count > 0 ? _offsets[(int)(_offsets.Count * 0.99f)] : float.NaN);
        f.Set(prefix + "step_length_m", meanSwitches > 0 ? meanTravel / meanSwitches : float.NaN);
    }
}
