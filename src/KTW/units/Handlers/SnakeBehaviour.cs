using Engine.Frame;
using Engine.Physics;
using Engine.Scene;
using EngineRandom = Engine.Maths.Random;

namespace ORV.KTW.Units;

/// <summary>A sideways slither and an upward carry on a snake-like body while it moves forward.</summary>
public class SnakeBehaviour : Component
{
    public RigidbodyWithMultiplier[] rigs = [];
    public float offset;
    public float scale;
    public float slitherForce;
    public float upForce;
    public DataHandler? data;
    public float randomOffset;
    public GeneralInput? input;

    protected override void OnFirstFrame()
    {
        data = GetComponentInChildren<DataHandler>();
        input = data?.input ?? GetComponentInChildren<GeneralInput>();
        randomOffset = EngineRandom.Range(0f, 100f);
        scale *= EngineRandom.Range(0.9f, 1.1f);
    }

    protected override void OnCloned(Component original) => rigs = RigidbodyWithMultiplier.Remap(rigs, original, this);

    protected override void FixedUpdate()
    {
        if (data == null || input == null || data.dead || !data.isGrounded || input.inputDirection.Z == 0f) return;
        var right = data.characterForwardObject?.Right ?? System.Numerics.Vector3.UnitX;
        for (int i = 0; i < rigs.Length; i++)
        {
            var entry = rigs[i];
            if (entry.rig == null) continue;
            float w = Wave(Time.Now, randomOffset, scale, offset, i);
            entry.rig.AddForce(right * (w * slitherForce * entry.multiplier), ForceMode.Acceleration);
            entry.rig.AddForce(System.Numerics.Vector3.UnitY * (upForce * entry.multiplier), ForceMode.Acceleration);
        }
    }

    /// <summary>The slither wave of the i-th body at a game time: each body lags the one before by the offset.</summary>
    public static float Wave(float time, float randomOffset, float scale, float offset, int i) => MathF.Cos((time + randomOffset) * scale + offset * i);
}
