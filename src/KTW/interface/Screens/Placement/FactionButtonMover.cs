/*
 * Raises and lowers a tab by running one timer up or down along a curve. MoveUp and MoveDown only
 * set the direction; Update moves the timer and places the tab relative to the position it had on
 * the first frame.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>Lifts a faction tab along its hover curve while it counts up and lowers it while it counts down.</summary>
public class FactionButtonMover : Behaviour
{
    public AnimationCurve m_HoverCurve = AnimationCurve.EaseInOut(0f, 0f, 0.2f, 1f);
    public float m_Factor = 14f;
    public RectTransform? m_RectTransform;
    public bool m_UseUnscaledTime = true;
    private float m_curveTime;
    /// <summary>
    /// Resting place, read once; Update writes the position from it each frame, so a move made
    /// elsewhere is overwritten.
    /// </summary>
    private Vector2 m_startPos;
    private float m_timer;
    private bool m_countDown = true;

    public bool IsUp => !m_countDown;

    public float Lift => m_RectTransform == null ? 0f : m_RectTransform.AnchoredPosition.Y - m_startPos.Y;

    protected override void OnFirstFrame()
    {
        m_curveTime = CodeAnimation.CurveLength(m_HoverCurve);
        if (m_RectTransform != null) m_startPos = m_RectTransform.AnchoredPosition;
    }

    protected override void Update()
    {
        if (m_RectTransform == null) return;
        float step = m_UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (m_countDown)
        {
            // Counting back from the current timer makes a reversal smooth: a tab called down
            // after 0.1 s of its 0.2 s rise sinks from where it is.
            if (m_timer > 0f) m_timer = MathF.Max(0f, m_timer - step);
        }
        else if (m_timer < m_curveTime) m_timer = MathF.Min(m_curveTime, m_timer + step);

        // With the default curve a full timer of 0.2 s gives 1 times 14, so the tab stands 14
        // units up.
        m_RectTransform.AnchoredPosition = m_startPos + Vector2.UnitY * (m_HoverCurve.Evaluate(m_timer) * m_Factor);
    }

    public void MoveUp() => m_countDown = false;

    public void MoveDown() => m_countDown = true;
}
