namespace Engine.UI;

/// <summary>Where navigation goes from a selectable: found by position, or the explicit targets.</summary>
public record struct Navigation(NavigationMode Mode, bool WrapAround, Selectable? SelectOnUp, Selectable? SelectOnDown, Selectable? SelectOnLeft, Selectable? SelectOnRight)
{
    public static Navigation Automatic => new(NavigationMode.Automatic, true, null, null, null, null);

    public static Navigation ExplicitNone => new(NavigationMode.Explicit, false, null, null, null, null);
}
