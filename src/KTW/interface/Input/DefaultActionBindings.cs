namespace ORV.KTW.Interface;

/// <summary>One action's shipped bindings, each in the saved text's form ("Key:W", "Gamepad:LeftStickUp").</summary>
public class DefaultActionBindings
{
    public string action = "";
    public string[] bindings = [];
}
