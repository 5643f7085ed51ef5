using System.Numerics;
using Engine.Maths;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>Worst-case posture figures over a set of units, sampled every step.</summary>
public sealed class BodyStats(List<Unit> units)
{
    private float _maxTorsoTilt;
    private float _maxHeadError;
    private float _minHeadRatio = float.MaxValue;
    private int _ungroundedSteps;
    private int _falls;
    private int _nan;
    private int _samples;

    public void Reset()
    {
        _maxTorsoTilt = _maxHeadError = 0f;
        _minHeadRatio = float.MaxValue;
        _ungroundedSteps = _falls = _nan = _samples = 0;
    }

    public void Sample()
    {
        _samples++;
        foreach (var u in units)
        {
            var d = u.data!;
            var torso = d.torso!;
            var head = d.head!;
            if (!float.IsFinite(head.Position.Y) || !float.IsFinite(torso.Position.X)) _nan++;
            _maxTorsoTilt = MathF.Max(_maxTorsoTilt, VectorMath.Angle(torso.Up, Vector3.UnitY));
            float ratio = head.Position.Y / d.baseHeight;
            _minHeadRatio = MathF.Min(_minHeadRatio, ratio);
            _maxHeadError = MathF.Max(_maxHeadError, MathF.Abs(ratio - 1f));
            if (!d.isGrounded) _ungroundedSteps++;
            if (d.fallTime > 0f) _falls++;
        }
    }

    public void Report(Figures f)
    {
        f.Set("max_torso_tilt_deg", _maxTorsoTilt);
        f.Set("max_head_height_error", _maxHeadError);
        f.Set("min_head_height_ratio", _minHeadRatio);
        f.Set("ungrounded_unit_steps", _ungroundedSteps);
        f.Set("fallen_unit_steps", _falls);
        f.Set("nan_samples", _nan);
        f.Set("samples", _samples);
    }
}
