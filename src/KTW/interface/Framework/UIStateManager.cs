using Engine.Input;

namespace ORV.KTW.Interface;

/// <summary>
/// Decides which screen of a scene shows: opens one component at a time, closes or backgrounds what was open, keeps a
/// stack of the screens to come back to, reopens the right one when everything closed, and maps buttons and named
/// player actions to openings. A non-stackable state (a popup) blocks every opening until it closes.
/// Player actions answer unless an end-of-battle screen reports the end of the game (so the main menu, which has no
/// end screen, still answers Back and Menu).
/// </summary>
public class UIStateManager : UIGroupManager
{
    public List<UIComponentData> uiComponents = [];
    public UIComponentData? currentState;
    public Stack<UIComponentData> stackedStates = null!;

    /// <summary>The action set the events' action names are looked up in; none leaves every event to its button.</summary>
    public InputActionSet? playerActions;

    protected override void OnCreated()
    {
        foreach (var data in uiComponents)
            if (data.EnableOnAwake && data.ComponentObject != null) data.ComponentObject.SetActive(true);
        stackedStates = new Stack<UIComponentData>();
    }

    protected override void OnFirstFrame()
    {
        playerActions ??= GamePlayerActions.Instance;
        for (int i = uiComponents.Count - 1; i >= 0; i--)
        {
            var data = uiComponents[i];
            if (data.ComponentObject == null)
            {
                uiComponents.RemoveAt(i);
                continue;
            }

            data.ChangeStateEvents.RemoveAll(static e => e.ComponentToOpen == null);
        }

        InitializeComponents();
    }

    private void InitializeComponents()
    {
        foreach (var data in uiComponents)
        {
            AddGroup(data.Component);
            MapButtonEvents(data.ChangeStateEvents);
        }

        foreach (var data in uiComponents)
            if (data.DefaultState && data.Component != null) OpenUIComponent(data.Component, false);
    }

    public void MapButtonEvents(List<ChangeStateEvent> events)
    {
        foreach (var e in events)
        {
            if (playerActions != null) e.BindPlayerAction(playerActions);
            var captured = e;
            e.Button?.OnClick.AddListener(() => HandleChangeStateEvent(captured));
        }
    }

    private bool CanOpenComponent()
    {
        if (currentState?.Component == null) return true;
        var state = currentState.Component.State;
        return state == UIComponentState.Closed || currentState.IsStackable;
    }

    public bool OpenUIComponent(UIComponent component, bool background)
    {
        if (!CanOpenComponent()) return false;
        foreach (var data in uiComponents)
        {
            if (data.Component == null || data.Component.State != UIComponentState.Open) continue;
            CloseOrBackground(data.Component, background);
            if (!data.IsStackable && stackedStates.Count > 0) stackedStates.Pop();
        }

        component.Open();
        EnableGroup(component, true, true);
        currentState = FindComponentData(component);
        if (currentState is { IsStackable: true }) stackedStates.Push(currentState);
        return true;
    }

    private static void CloseOrBackground(UIComponent component, bool background)
    {
        if (component.State == UIComponentState.Closed) return;
        if (background) component.Background();
        else component.Close();
    }

    private UIComponentData? FindComponentData(UIComponent component)
    {
        foreach (var data in uiComponents)
            if (data.Component == component) return data;
        return null;
    }

    private bool AreAllComponentsClosed()
    {
        foreach (var data in uiComponents)
            if (data.Component != null && data.Component.State == UIComponentState.Open) return false;
        return true;
    }

    private void HandleChangeStateEvent(ChangeStateEvent e)
    {
        if (e.ComponentToOpen != null && OpenUIComponent(e.ComponentToOpen, e.BackgroundWhenOpened)) e.OnPressedEvent.Invoke();
    }

    private void RestorePreviousState()
    {
        if (!AreAllComponentsClosed()) return;
        if (stackedStates.Count == 0)
        {
            OpenFirstDefault();
            return;
        }

        var top = stackedStates.Pop();
        if (stackedStates.Count > 0 && top.HasStackParent && top.Component != null) OpenUIComponent(top.Component, false);
        else OpenFirstDefault();
    }

    private void OpenFirstDefault()
    {
        foreach (var data in uiComponents)
        {
            if (!data.DefaultState || data.Component == null) continue;
            OpenUIComponent(data.Component, false);
            return;
        }
    }

    protected override void Update()
    {
        RestorePreviousState();
        if (currentState == null || EndGameController.IsEndOfGame || MenuInputBlocker.ModalHeld) return;
        foreach (var e in currentState.ChangeStateEvents)
        {
            if (e.PlayerAction is { WasPressed: true }) HandleChangeStateEvent(e);
            if (currentState == null) break;
        }
    }
}
