using System.Collections;
using Engine.Frame;
using Engine.Maths;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// Pages the unit row by its seven visible places in one direction; each one-place move stops at the row's end.
/// The arrow is hidden while the row holds seven units or fewer, and greys out at the end of its direction.
/// </summary>
public class NextUnitButton : SimpleButton, IPointerClickHandler
{
    public const int PAGE = 7;
    public const float COLOR_RATE = 20f;

    public bool m_increament = true;
    public UILayoutGroup? m_layoutGroup;
    public Text? m_arrow;
    public UIPlacementController? m_uiPlacementControl;
    private Color normalColor;
    private Color disabledColor;
    private bool shouldBeDisabled;
    private Action? _refresh;

    public bool ShouldBeDisabled => shouldBeDisabled;

    protected override void OnCreated()
    {
        base.OnCreated();
        _refresh = RefreshArrow;
        m_layoutGroup?.onUpdatedListPos.AddListener(_refresh);
        var style = UIStyleManager.GetStyle();
        normalColor = style.m_TextColor;
        disabledColor = style.m_DisabledColor;
        RefreshArrow();
    }

    protected override void OnDestroyed()
    {
        if (_refresh != null) m_layoutGroup?.onUpdatedListPos.RemoveListener(_refresh);
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        if (!disabled) OnEnter();
    }

    public override void OnPointerExit(PointerEventData eventData) => OnExit();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (disabled || m_layoutGroup == null || eventData.Button != PointerButton.Left) return;
        for (int i = 0; i < PAGE; i++) m_layoutGroup.MoveList(m_increament, 1);
        StartRoutine(ReselectAtEndOfFrame());
    }

    private IEnumerator ReselectAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        m_uiPlacementControl?.SelectUnitButtonOnNext();
    }

    /// <summary>Enabled while the row holds more than seven units and can still move this way.</summary>
    public void RefreshArrow()
    {
        if (m_layoutGroup?.m_elements == null) return;
        shouldBeDisabled = !m_layoutGroup.CanMoveListMore(m_increament);
        if (m_layoutGroup.IsExpandedFaction)
        {
            if (m_arrow != null) m_arrow.Enabled = true;
            if (shouldBeDisabled) DisableButton();
            else EnableButton();
        }
        else
        {
            if (m_arrow != null) m_arrow.Enabled = false;
            DisableButton();
        }
    }

    protected override void LateUpdate()
    {
        if (m_arrow == null) return;
        var target = shouldBeDisabled ? disabledColor : normalColor;
        m_arrow.Color = Color.Lerp(m_arrow.Color, target, Math.Clamp(COLOR_RATE * Time.UnscaledDeltaTime, 0f, 1f));
    }
}
