using Engine.Scene;

namespace ORV.KTW.Interface;

/// <summary>Shows (slides to the first place) and hides (to the second) a panel through its movement animation.</summary>
public class MovingUIElement : Behaviour
{
    protected UIMovementAnimation? movementAnimation;

    protected override void OnCreated() => movementAnimation = SceneObject.GetComponent<UIMovementAnimation>();

    public void Show()
    {
        if (movementAnimation != null) movementAnimation.m_state = MovementAnimationState.State01;
    }

    public void Hide()
    {
        if (movementAnimation != null) movementAnimation.m_state = MovementAnimationState.State02;
    }
}
