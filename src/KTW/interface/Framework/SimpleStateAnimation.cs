/*
 * Drives position and scale from one clock, m_time, which runs up to the curve's length for
 * State02 and down to zero for State01. SetState and ToggleState only choose the direction and arm
 * m_Ongoing; Update moves the object. A change midway therefore continues from the current time.
 * The curve supplies only its length, as progress along it is linear.
 */
using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Interface;

/// <summary>Moves and scales its object between two states in real time; <see cref="Completed"/> fires once per change, on arrival.</summary>
public class SimpleStateAnimation : Behaviour
{
    public const float TimeMultiplier = 15f;

    public bool m_AnimatePosition = true;
    public Vector3 m_State01LocalPosistion;
    public Vector3 m_State02LocalPosistion;
    public bool m_AnimateScale;
    public Vector3 m_State01LocalScale = Vector3.Zero;
    public Vector3 m_State02LocalScale = Vector3.One;
    public AnimationCurve m_LerpCurve = AnimationCurve.EaseInOut(0f, 0f, 0.3f, 1f);
    public StateAnimationState m_state;
    public float m_time;
    public float m_curveLength;
    public bool m_Ongoing;

    public event Action<StateAnimationState>? Completed;

    protected override void OnFirstFrame()
    {
        m_curveLength = CodeAnimation.CurveLength(m_LerpCurve);
        // A state chosen before the first frame is snapped to without raising Completed.
        m_Ongoing = false;
        bool two = m_state == StateAnimationState.State02;
        if (m_AnimatePosition) Transform.LocalPosition = two ? m_State02LocalPosistion : m_State01LocalPosistion;
        if (m_AnimateScale) Transform.LocalScale = two ? m_State02LocalScale : m_State01LocalScale;
        m_time = two ? m_curveLength : 0f;
    }

    public void SetState(StateAnimationState state)
    {
        m_state = state;
        // Armed even if the state is unchanged, so Completed fires again for it.
        m_Ongoing = true;
    }

    public void ToggleState()
    {
        m_Ongoing = true;
        m_state = m_state == StateAnimationState.State01 ? StateAnimationState.State02 : StateAnimationState.State01;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (m_state == StateAnimationState.State02)
        {
            // The clock may pass the end by one step; the next Update pulls it back and reports
            // arrival, and the clamp below hides the excess.
            if (m_time <= m_curveLength) m_time += dt;
            else
            {
                m_time = m_curveLength;
                Complete();
            }
        }
        else if (m_time > 0f) m_time -= dt;
        else
        {
            m_time = 0f;
            Complete();
        }

        // Avoids dividing by zero; arrival is still reported above.
        if (m_curveLength <= float.Epsilon) return;
        float p = Math.Clamp(m_time / m_curveLength, 0f, 1f);
        if (m_AnimatePosition)
        {
            var target = Vector3.Lerp(m_State01LocalPosistion, m_State02LocalPosistion, p);
            // Position trails its target, closing 30% of the gap in a 0.02 s frame, so it can
            // still be settling when Completed fires. Scale has no such lag.
            Transform.LocalPosition += (target - Transform.LocalPosition) * Math.Clamp(dt * TimeMultiplier, 0f, 1f);
        }

        if (m_AnimateScale) Transform.LocalScale = Vector3.Lerp(m_State01LocalScale, m_State02LocalScale, p);
    }

    private void Complete()
    {
        if (m_Ongoing) Completed?.Invoke(m_state);
        m_Ongoing = false;
    }
}
