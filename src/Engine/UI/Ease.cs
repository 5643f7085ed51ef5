namespace Engine.UI;

/// <summary>Easing curves of tweens.</summary>
public enum Ease
{
    Linear = 0,
    InQuad = 1,
    OutQuad = 2,
    InOutQuad = 3,
    OutCubic = 4,
    InBack = 5,
    OutBack = 6,
}
