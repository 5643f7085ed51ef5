namespace ORV.KTW.Interface;

/// <summary>How screens and cameras present themselves: for a controller or for keyboard and mouse.</summary>
public enum InputType : byte
{
    Controller = 0,
    Keyboard = 1,
    Any = 2,
}
