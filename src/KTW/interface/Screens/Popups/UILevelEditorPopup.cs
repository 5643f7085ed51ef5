namespace ORV.KTW.Interface;

/// <summary>A level editor popup: its object is shown while it is open and hidden once closed.</summary>
public abstract class UILevelEditorPopup : UIComponent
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
