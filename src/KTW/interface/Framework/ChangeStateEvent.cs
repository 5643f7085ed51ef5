using Engine.Events;
using Engine.Input;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>A button and a named player action that open a screen, with what to run after a successful opening.</summary>
public sealed class ChangeStateEvent
{
    public Button? Button;
    public string ActionName = "";
    public UIComponent? ComponentToOpen;
    public bool BackgroundWhenOpened;
    public CallbackList OnPressedEvent { get; } = new();

    public InputAction? PlayerAction { get; private set; }

    public void BindPlayerAction(InputActionSet actions)
    {
        ArgumentNullException.ThrowIfNull(actions);
        PlayerAction = null;
        foreach (var action in actions.Actions)
        {
            if (action.Name != ActionName) continue;
            PlayerAction = action;
            return;
        }
    }
}
