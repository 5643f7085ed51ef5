namespace ORV.KTW.Combat;

/// <summary>The main axis of a camera shake.</summary>
public enum ShakeDirection
{
    forward = 0,
    up = 1,
}
