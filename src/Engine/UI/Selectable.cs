using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Base of interactive elements. The pointer and selection notifications (sent by the event system) and the
/// interactable switch decide a <see cref="SelectionState"/>; every change goes through
/// <see cref="DoStateTransition"/>, which by default tints <see cref="TargetGraphic"/> with the state's colour.
/// </summary>
public class Selectable : Behaviour
{
    private bool _interactable = true;
    private bool _pointerInside;
    private bool _pointerDown;
    private bool _selected;

    public Graphic? TargetGraphic;

    public ColorBlock Colors = ColorBlock.Default;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            Evaluate(false);
        }
    }

    public SelectionState CurrentSelectionState { get; private set; } = SelectionState.Normal;

    public bool IsInteractable() => _interactable;

    public virtual void OnPointerEnter()
    {
        _pointerInside = true;
        Evaluate(false);
    }

    public virtual void OnPointerExit()
    {
        _pointerInside = false;
        Evaluate(false);
    }

    public virtual void OnPointerDown()
    {
        _pointerDown = true;
        Evaluate(false);
    }

    public virtual void OnPointerUp()
    {
        _pointerDown = false;
        Evaluate(false);
    }

    public virtual void OnSelect()
    {
        _selected = true;
        Evaluate(false);
    }

    public virtual void OnDeselect()
    {
        _selected = false;
        Evaluate(false);
    }

    /// <summary>Shows <paramref name="state"/>: at once when <paramref name="instant"/>, else over the fade duration.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (TargetGraphic == null || !TargetGraphic.IsAlive) return;
        var tint = Colors.ColorOf(state) * Colors.ColorMultiplier;
        TargetGraphic.CrossFadeColor(tint, instant ? 0f : Colors.FadeDuration, true, true);
    }

    protected override void OnEnabled() => Evaluate(true, force: true);

    protected override void OnDisabled()
    {
        _pointerInside = _pointerDown = _selected = false;
        CurrentSelectionState = SelectionState.Normal;
        DoStateTransition(SelectionState.Normal, true);
    }

    private SelectionState Decide()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (_pointerDown) return SelectionState.Pressed;
        if (_selected) return SelectionState.Selected;
        return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
    }

    private void Evaluate(bool instant, bool force = false)
    {
        var state = Decide();
        if (state == CurrentSelectionState && !force) return;
        CurrentSelectionState = state;
        // A switched-off element keeps its state for when it runs again but shows nothing now.
        if (IsActiveAndEnabled) DoStateTransition(state, instant);
    }
}
