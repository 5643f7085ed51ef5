using Engine.Scene;

namespace ORV.KTW.Interface;

/// <summary>One interface state of a state manager: the screen, how it stacks, and what opens other screens from it.</summary>
public sealed class UIComponentData
{
    public string UIComponentName = "";
    public SceneObject? ComponentObject;
    public UIComponent? Component;
    public bool IsStackable;
    public bool HasStackParent = true;
    public bool DefaultState;
    public bool EnableOnAwake;
    public List<ChangeStateEvent> ChangeStateEvents = [];
}
