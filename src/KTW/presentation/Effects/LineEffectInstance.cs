using Engine.Maths;

namespace ORV.KTW.Presentation;

/// <summary>One offset layer of a line effect: a scrolling shape along the line that moves its points sideways.</summary>
[Serializable]
public class LineEffectInstance
{
    public bool active = true;
    public CurveType curveType = CurveType.Add;
    public AnimationCurve mainCurve = AnimationCurve.Constant(0f, 1f, 0f);
    public float mainCurveMultiplier = 1f;
    public float mainCurveTiling = 1f;

    /// <summary>The tiling counts per metre of line (per metre of radius for a ring).</summary>
    public bool tilingPerMeter = true;

    public AnimationCurve effectOverLineCurve = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>Shape repetitions per second of game time; the sign gives the direction.</summary>
    public float mainCurveScrollSpeed;

    public AnimationCurve effectOverTimeCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);

    /// <summary>This layer's value at position t along a line of the given tiling length, at the effect's lifetime.</summary>
    public float Evaluate(float t, float tilingLength, float lifetime, float gameTime)
    {
        float tiling = mainCurveTiling * (tilingPerMeter ? tilingLength : 1f);
        float u = t * tiling;
        float v = mainCurveScrollSpeed;
        if (v > 0f) u += v * gameTime;
        else if (v < 0f) u += -v * (100000f - gameTime);
        float fraction = u - MathF.Floor(u);
        return mainCurve.Evaluate(fraction) * mainCurveMultiplier * effectOverLineCurve.Evaluate(t) * effectOverTimeCurve.Evaluate(lifetime);
    }
}
