using Engine.Data;
using Engine.Maths;

namespace ORV.KTW.Utility;

/// <summary>Bell-shaped random numbers: a uniform draw shaped by curves that gather values around the middle.</summary>
public class NormalRandom : DataAsset
{
    public const string ASSET_NAME = "BellCurve";

    private static NormalRandom? instance;

    public AnimationCurve BellCurve = new(new Keyframe(0f, 0f, 2.5f, 2.5f), new Keyframe(0.5f, 0.5f, 0.3f, 0.3f), new Keyframe(1f, 1f, 2.5f, 2.5f));
    public AnimationCurve SuperBellCurve = new(new Keyframe(0f, 0f, 2.8f, 2.8f), new Keyframe(0.5f, 0.5f, 0.1f, 0.1f), new Keyframe(1f, 1f, 2.8f, 2.8f));

    /// <summary>The uniform source of every draw; tests put a seeded one here.</summary>
    public static RandomSource Source { get; set; } = RandomSource.Shared;

    public static NormalRandom Instance
    {
        get
        {
            if (instance != null) return instance;
            GameDataTypes.RegisterAll();
            // A missing file is logged by the loader; the built-in curves then serve.
            instance = DataAssets.Load<NormalRandom>(ASSET_NAME) ?? new NormalRandom { Name = ASSET_NAME };
            return instance;
        }
        internal set => instance = value;
    }

    public static float RandomBell(float min, float max) => Shape(Instance.BellCurve, min, max);

    public static float RandomSuperBell(float min, float max) => Shape(Instance.SuperBellCurve, min, max);

    private static float Shape(AnimationCurve curve, float min, float max)
    {
        float u = Source.Value;
        float t = Math.Clamp(curve.Evaluate(u), 0f, 1f);
        return min + (max - min) * t;
    }
}
