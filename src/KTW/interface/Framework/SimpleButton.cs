/*
 * Animates a button's highlight colour and scale. Selection and deselection call OnEnter and
 * OnExit, which pass a colour to HighlightAndScale; that restarts the AnimateHighlight routine.
 * The pointer handlers are empty here, so reacting to the pointer is up to overrides. Colours are
 * resolved from the overrides or the style on the first frame.
 */
using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// Base of the unit, faction and next-unit buttons: on pointer enter or selection it tints its highlight image and
/// grows to <see cref="m_selectedScale"/> over 0.15 s of real time; on exit or deselection it goes back.
/// </summary>
public class SimpleButton : Behaviour, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public const float HIGHLIGHT_TIME = 0.15f;

    public Image? m_highlight;
    public float m_selectedScale = 1f;
    public Color lockedColor = new(0.3f, 0.3f, 0.3f, 0.9f);
    public bool m_OverrideNormalColor;
    public Color m_OverrideColor;
    public bool m_OverrideHighlight;
    public Color m_OverrideHighlightColor;
    public Color m_highlightedColor;
    public Color m_targetColor;
    public Color m_normalColor;
    protected Camera? m_mainCam;
    public bool disabled;
    public bool overrideSelection;
    private bool _unlocked = true;

    public bool IsHighlighted { get; private set; }

    public virtual bool Unlocked
    {
        get => _unlocked;
        set => _unlocked = value;
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
    }

    public void OnSelect() => OnEnter();

    public void OnDeselect() => OnExit();

    public virtual void OnEnter() => HighlightAndScale(m_highlightedColor, true);

    public virtual void OnExit() => HighlightAndScale(m_normalColor, false);

    protected override void OnFirstFrame()
    {
        var style = UIStyleManager.GetStyle();
        m_normalColor = m_OverrideNormalColor ? m_OverrideColor : style.m_BackgroundColor;
        m_highlightedColor = m_OverrideHighlight ? m_OverrideHighlightColor : style.m_HighlightedColor;
        if (m_highlight != null) m_highlight.Color = m_normalColor;
        m_mainCam = RenderWorld.Current.MainCamera;
    }

    public void HighlightAndScale(Color color, bool enter)
    {
        // Set before the early return, so the flag stays current even while the visuals are
        // suppressed.
        IsHighlighted = enter;
        if (overrideSelection || disabled) return;
        m_targetColor = color;
        // Two animations must not write the same colour and scale, but this also ends other
        // routines started on this behaviour.
        StopAllRoutines();
        if (IsActiveAndEnabled) StartRoutine(AnimateHighlight(enter));
    }

    public IEnumerator AnimateHighlight(bool enter)
    {
        // Starts from a fixed end, not the current scale. With a selected scale of 1.2, entering
        // gives 1.1 at 0.075 s.
        float from = enter ? 1f : m_selectedScale, to = enter ? m_selectedScale : 1f;
        float timer = 0f;
        while (timer < HIGHLIGHT_TIME)
        {
            // Closes a share of the remaining gap each frame, 20% at 0.01 s, capped at the target
            // from 0.05 s.
            if (m_highlight != null) m_highlight.Color = Color.Lerp(m_highlight.Color, m_targetColor, Math.Min(1f, Time.UnscaledDeltaTime * 20f));
            float s = from + (to - from) * timer / HIGHLIGHT_TIME;
            Transform.LocalScale = new Vector3(s, s, 1f);
            timer += Time.UnscaledDeltaTime;
            yield return null;
        }

        // The loop stops short of the exact end values, so they are set here.
        if (m_highlight != null) m_highlight.Color = m_targetColor;
        Transform.LocalScale = new Vector3(to, to, 1f);
    }

    public void DisableButton()
    {
        if (disabled) return;
        // Must run before the flag is set, since HighlightAndScale does nothing once disabled.
        // Overrides receive null event data.
        OnPointerExit(null!);
        disabled = true;
    }

    public void EnableButton()
    {
        if (!disabled) return;
        disabled = false;
        OnPointerExit(null!);
    }
}
