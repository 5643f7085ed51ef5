using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Presentation;

/// <summary>Authored looks of line effects.</summary>
public static class LineEffectLooks
{
    public const float CHAIN_ARC_SECONDS = 0.25f;
    public const float CHAIN_ARC_WIDTH = 0.08f;

    public static readonly Color CHAIN_ARC_COLOR = new(0.75f, 0.88f, 1f, 1f);

    /// <summary>A hidden child of <paramref name="parent"/> that draws a chain bolt's jump as a flickering arc.</summary>
    public static LineEffects ChainArc(SceneObject parent)
    {
        var obj = parent.AddChild("Arc");
        var line = obj.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = CHAIN_ARC_WIDTH;
        line.StartColor = line.EndColor = CHAIN_ARC_COLOR;
        var fx = obj.AddComponent<LineEffects>();
        Bolt(fx, CHAIN_ARC_SECONDS);
        obj.SetActive(false);
        return fx;
    }

    /// <summary>A lightning bolt: a jagged, flickering line, pinned at both ends, thinning out over <paramref name="seconds"/>.</summary>
    public static void Bolt(LineEffects fx, float seconds)
    {
        fx.segments = 24;
        fx.globalTimeSpeed = 1f / seconds;
        fx.lineWidthOverTimeCurve = AnimationCurve.Linear(0f, 1.4f, 1f, 0.2f);
        var pinned = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.15f, 1f), new Keyframe(0.85f, 1f), new Keyframe(1f, 0f));
        var steady = AnimationCurve.Constant(0f, 1f, 1f);
        fx.effects =
        [
            // The big zigzag, jumping along the bolt so every strike flickers.
            new LineEffectInstance
            {
                mainCurve = Zigzag(0.9f, -0.7f, 0.4f, -1f, 0.8f, -0.3f),
                mainCurveMultiplier = 0.45f,
                mainCurveTiling = 0.35f,
                mainCurveScrollSpeed = 9f,
                effectOverLineCurve = pinned,
                effectOverTimeCurve = steady,
            },
            // Fine crackle on top.
            new LineEffectInstance
            {
                mainCurve = Zigzag(-0.6f, 1f, -1f, 0.5f),
                mainCurveMultiplier = 0.12f,
                mainCurveTiling = 1.6f,
                mainCurveScrollSpeed = -23f,
                effectOverLineCurve = pinned,
            },
        ];
    }

    private static AnimationCurve Zigzag(params float[] values)
    {
        var keys = new Keyframe[values.Length + 2];
        keys[0] = new Keyframe(0f, 0f);
        for (int i = 0; i < values.Length; i++) keys[i + 1] = new Keyframe((i + 1f) / (values.Length + 1), values[i]);
        keys[^1] = new Keyframe(1f, 0f);
        return new AnimationCurve(keys);
    }
}
