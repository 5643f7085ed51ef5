using Engine.Events;

namespace Engine.UI;

/// <summary>An element that calls its <see cref="OnClick"/> listeners when clicked or submitted while interactable.</summary>
public class Button : Selectable
{
    public CallbackList OnClick { get; } = new();

    public virtual void OnPointerClick() => Press();

    public virtual void OnSubmit() => Press();

    private void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
