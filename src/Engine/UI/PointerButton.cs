namespace Engine.UI;

/// <summary>The pointer buttons the event system reports: primary and secondary (and middle).</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
