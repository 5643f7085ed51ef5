/*
 * Moves a playhead, m_time, between zero and m_curveLength and places the panel at the matching
 * point between Pos01 and Pos02. The setters only change m_state; Update reads it and runs the
 * playhead down for State01 or up otherwise, so a change halfway reverses from where it stands.
 * The panel follows that point with smoothing.
 */
using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>Slides a panel's anchored position between two places in real time and reports each arrival once.</summary>
public class UIMovementAnimation : Behaviour
{
    public Vector2 Pos01;
    public Vector2 Pos02;
    public AnimationCurve m_LerpCurve = AnimationCurve.EaseInOut(0f, 0f, 0.35f, 1f);
    public MovementAnimationState m_state = MovementAnimationState.State01;
    public float m_time;
    public float m_curveLength;
    /// <summary>
    /// True once the present end has been reported; any step of the playhead clears it. It starts
    /// false with the playhead already at an end, so the first Update reports an arrival unless the
    /// state was changed before it.
    /// </summary>
    public bool m_CompleteDone;

    public CallbackList OnCompleteState01 { get; } = new();

    public CallbackList OnCompleteState02 { get; } = new();

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public void SetState(MovementAnimationState state) => m_state = state;

    /// <summary>
    /// The cast is unchecked, and Update treats any value other than State01 as the second state.
    /// </summary>
    public void SetState(int state) => m_state = (MovementAnimationState)state;

    public void ToggleState() => m_state = m_state == MovementAnimationState.State01 ? MovementAnimationState.State02 : MovementAnimationState.State01;

    public void SetPos01() => Pos01 = RectTransform.AnchoredPosition;

    public void SetPos02() => Pos02 = RectTransform.AnchoredPosition;

    public void ClearOnCompleteState02() => OnCompleteState02.RemoveAllListeners();

    protected override void OnCreated()
    {
        m_curveLength = CodeAnimation.CurveLength(m_LerpCurve);
        bool one = m_state == MovementAnimationState.State01;
        RectTransform.AnchoredPosition = one ? Pos01 : Pos02;
        m_time = one ? 0f : m_curveLength;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (m_state == MovementAnimationState.State01)
        {
            if (m_time > 0f)
            {
                m_time -= dt;
                m_CompleteDone = false;
            }
            else
            {
                m_time = 0f;
                if (!m_CompleteDone) OnCompleteState01.Invoke();
                m_CompleteDone = true;
            }
        }
        else
        {
            if (m_time < m_curveLength)
            {
                m_time += dt;
                m_CompleteDone = false;
            }
            else
            {
                m_time = m_curveLength;
                if (!m_CompleteDone) OnCompleteState02.Invoke();
                m_CompleteDone = true;
            }
        }

        // A zero-length curve would divide by zero, so the state alone picks the end.
        float p = m_curveLength > 0f ? Math.Clamp(m_time / m_curveLength, 0f, 1f) : (m_state == MovementAnimationState.State01 ? 0f : 1f);
        var target = Pos01 + (Pos02 - Pos01) * p;
        var rect = RectTransform;
        // Covers a share of the remaining distance: at 60 frames a second 15/60 is a quarter per
        // frame, and from 1/15 second upward it jumps all the way. The panel can therefore still
        // be gliding when the arrival callback runs.
        rect.AnchoredPosition += (target - rect.AnchoredPosition) * Math.Clamp(dt * 15f, 0f, 1f);
    }
}
