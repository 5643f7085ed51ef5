namespace ORV.KTW.Interface;

/// <summary>The base of every screen and popup: opening shows its canvas through its canvas toggle, closing fades it out.</summary>
public class UIComponent : UIComponentBase
{
    protected CanvasToggle? canvasToggle;

    protected override void OnCreated()
    {
        base.OnCreated();
        canvasToggle = SceneObject.GetComponent<CanvasToggle>();
    }

    public override void OnOpen() => canvasToggle?.TurnOn();

    public override void OnClose() => canvasToggle?.FadeOut();
}
