using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Interface;

/// <summary>
/// The menu battle's time: from the first hit, after <see cref="delay"/> seconds, the time scale follows
/// <see cref="curve"/> over real time while the camera holder (the first child) travels towards
/// <see cref="targetCamDistance"/>.
/// </summary>
public class MainMenuTimeHandler : Behaviour
{
    public float delay = 0.5f;
    public AnimationCurve curve = new(new Keyframe(0f, 1f), new Keyframe(1.5f, 0.35f), new Keyframe(4f, 0.12f));
    public AnimationCurve cameraDistanceCurve = AnimationCurve.EaseInOut(0f, 0f, 4f, 1f);
    public float targetCamDistance = -10f;
    public bool done;
    public float startTargetCamDistance;

    private Transform? Holder => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    protected override void OnFirstFrame()
    {
        startTargetCamDistance = Holder?.LocalPosition.Z ?? 0f;
        Time.TimeScale = curve.Evaluate(0f);
    }

    public void Freeze()
    {
        if (done) return;
        done = true;
        StartRoutine(MenuTimeCurveRoutine());
    }

    private IEnumerator MenuTimeCurveRoutine()
    {
        yield return Wait.Seconds(delay);
        float length = CodeAnimation.CurveLength(curve);
        float c = 0f;
        while (c < length)
        {
            var holder = Holder;
            if (holder != null)
            {
                float travel = Math.Clamp(cameraDistanceCurve.Evaluate(c), 0f, 1f);
                holder.LocalPosition = new Vector3(0f, 0f, startTargetCamDistance + (targetCamDistance - startTargetCamDistance) * travel);
            }

            c += Time.UnscaledDeltaTime;
            Time.TimeScale = MathF.Max(curve.Evaluate(c), 0f);
            yield return null;
        }

        Time.TimeScale = curve.Evaluate(length);
    }

    // The menu's slow time ends with the menu.
    protected override void OnDestroyed() => Time.TimeScale = 1f;
}
