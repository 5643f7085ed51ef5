using System.Numerics;
using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Interface;

/// <summary>The coin icon's "not enough coins" animation: while enabled the icon swells and settles twice, in real time.</summary>
public class CoinPulse : Behaviour
{
    public const float LENGTH = 0.6f;

    private float _started;

    protected override void OnEnabled() => _started = Time.UnscaledNow;

    protected override void Update()
    {
        float t = Math.Clamp((Time.UnscaledNow - _started) / LENGTH, 0f, 1f);
        float s = 1f + 0.35f * MathF.Abs(MathF.Sin(t * MathF.PI * 2f)) * (1f - t);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    protected override void OnDisabled() => Transform.LocalScale = Vector3.One;
}
