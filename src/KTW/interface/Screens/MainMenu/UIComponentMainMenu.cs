/*
 * Ties two code animations to a panel's opening and closing; with allowAnimation off, the base
 * class still opens and closes the panel but neither animation plays.
 */
namespace ORV.KTW.Interface;

/// <summary>A main-menu panel whose bottom and top parts play their code animations in and out with it, once allowed.</summary>
public class UIComponentMainMenu : UIComponent
{
    public CodeAnimation? stateCodeAnimationBot;
    public CodeAnimation? stateCodeAnimationTop;
    public bool allowAnimation = true;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Parts left unassigned both fall back to the one animation on this object, so OnOpen and
        // OnClose compare the two fields to avoid starting it twice.
        stateCodeAnimationBot ??= SceneObject.GetComponent<CodeAnimation>();
        stateCodeAnimationTop ??= SceneObject.GetComponent<CodeAnimation>();
    }

    public override void OnOpen()
    {
        base.OnOpen();
        if (!allowAnimation) return;
        stateCodeAnimationBot?.PlayIn();
        if (stateCodeAnimationTop != stateCodeAnimationBot) stateCodeAnimationTop?.PlayIn();
    }

    public override void OnClose()
    {
        base.OnClose();
        if (!allowAnimation) return;
        stateCodeAnimationBot?.PlayOut();
        if (stateCodeAnimationTop != stateCodeAnimationBot) stateCodeAnimationTop?.PlayOut();
    }
}
