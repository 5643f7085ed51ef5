using Engine.Events;

namespace Engine.UI;

/// <summary>An element that calls its <see cref="OnClick"/> listeners when clicked or submitted while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public CallbackList OnClick { get; } = new();

    public virtual void OnPointerClick() => Press();

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) OnPointerClick();
    }

    public virtual void OnSubmit() => Press();

    private void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
