namespace ORV.KTW.Interface;

/// <summary>The level editor's save popup: its object is shown while it is open and hidden once closed.</summary>
public class UISaveLevelPopup : UIComponent
{
    public override void OnOpen()
    {
        base.OnOpen();
        SceneObject.SetActive(true);
    }

    public override void OnClose()
    {
        base.OnClose();
        SceneObject.SetActive(false);
    }
}
