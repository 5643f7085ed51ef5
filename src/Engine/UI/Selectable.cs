using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Base of interactive elements. The pointer and selection notifications (sent by the event system) and the
/// interactable switch decide a <see cref="SelectionState"/>; every change goes through
/// <see cref="DoStateTransition"/>, which by default tints <see cref="TargetGraphic"/> with the state's colour.
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private UISystem? _system;

    private bool _interactable = true;
    private bool _pointerInside;
    private bool _pointerDown;
    private bool _selected;

    public Graphic? TargetGraphic;

    public ColorBlock Colors = ColorBlock.Default;

    public Navigation Navigation = Navigation.Automatic;

    /// <summary>Every running selectable, in the order they started running.</summary>
    public static IReadOnlyList<Selectable> AllSelectables => UISystem.ForCurrentLoop().Selectables;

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

    /// <summary>Its own switch and every canvas group over it allow interaction.</summary>
    public bool IsInteractable() => _interactable && (!IsAlive || CanvasGroup.AllowsInteraction(SceneObject));

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData) => OnPointerEnter();

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => OnPointerExit();

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) OnPointerDown();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) OnPointerUp();
    }

    /// <summary>Shows the state again (the event system calls it when selection highlights are shown or hidden).</summary>
    public void RefreshState() => Evaluate(false);

    /// <summary>The selectable navigation reaches from here in <paramref name="direction"/>, or null.</summary>
    public virtual Selectable? FindSelectable(MoveDirection direction)
    {
        switch (Navigation.Mode)
        {
            case NavigationMode.None:
                return null;
            case NavigationMode.Explicit:
                return direction switch
                {
                    MoveDirection.Up => Navigation.SelectOnUp,
                    MoveDirection.Down => Navigation.SelectOnDown,
                    MoveDirection.Left => Navigation.SelectOnLeft,
                    MoveDirection.Right => Navigation.SelectOnRight,
                    _ => null,
                };
            case NavigationMode.Horizontal when direction is MoveDirection.Up or MoveDirection.Down:
            case NavigationMode.Vertical when direction is MoveDirection.Left or MoveDirection.Right:
                return null;
        }

        var dir = direction switch
        {
            MoveDirection.Left => -Vector2.UnitX,
            MoveDirection.Right => Vector2.UnitX,
            MoveDirection.Up => Vector2.UnitY,
            MoveDirection.Down => -Vector2.UnitY,
            _ => Vector2.Zero,
        };
        if (dir == Vector2.Zero) return null;
        var from = CenterOf(this);
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        Selectable? farthest = null;
        float farthestScore = float.NegativeInfinity;
        foreach (var other in AllSelectables)
        {
            if (other == this || !IsNavigable(other)) continue;
            var offset = CenterOf(other) - from;
            float along = Vector2.Dot(offset, dir);
            float across = MathF.Abs(offset.X * dir.Y - offset.Y * dir.X);
            if (along > 0.5f)
            {
                // Nearer and straighter ahead scores higher.
                float score = along / offset.LengthSquared();
                if (score > bestScore)
                {
                    bestScore = score;
                    best = other;
                }
            }
            else if (Navigation.WrapAround && along < -0.5f)
            {
                // Wrapping goes to the one farthest behind, nearest the line.
                float score = -along - across * 2f;
                if (score > farthestScore)
                {
                    farthestScore = score;
                    farthest = other;
                }
            }
        }

        return best ?? farthest;
    }

    /// <summary>Running, interactable, on a shown canvas and reachable by navigation.</summary>
    public static bool IsNavigable(Selectable s)
    {
        if (!s.IsActiveAndEnabled || !s.IsInteractable() || s.Navigation.Mode == NavigationMode.None) return false;
        var canvas = s.SceneObject.GetComponentInParent<Canvas>();
        return canvas != null && canvas.IsActiveAndEnabled && AllCanvasesShown(s);
    }

    private static bool AllCanvasesShown(Selectable s)
    {
        for (var t = s.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null && !c.Enabled) return false;
        }

        return true;
    }

    private static Vector2 CenterOf(Selectable s)
    {
        var rect = s.SceneObject.GetComponent<RectTransform>();
        return rect == null ? Vector2.Zero : rect.WorldCenter;
    }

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

    protected override void OnEnabled()
    {
        _system = UISystem.ForCurrentLoop();
        _system.Selectables.Add(this);
        Evaluate(true, force: true);
    }

    protected override void OnDisabled()
    {
        _system?.Selectables.Remove(this);
        _system = null;
        _pointerInside = _pointerDown = _selected = false;
        CurrentSelectionState = SelectionState.Normal;
        DoStateTransition(SelectionState.Normal, true);
    }

    private SelectionState Decide()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (_pointerDown) return SelectionState.Pressed;
        if (_selected && EventSystem.SelectionShown) return SelectionState.Selected;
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
