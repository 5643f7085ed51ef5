namespace ORV.KTW.Interface;

/// <summary>Whether a screen or popup is open.</summary>
public enum UIComponentState
{
    Closed = 0,
    Open = 1,
}
