using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// The level editor's select popup: the 1-based chapter and level numbers the editor loads are typed into its two
/// fields. Its object is shown while it is open and hidden once closed.
/// </summary>
public class UISelectLevelPopup : UIComponent
{
    public InputField? mapInput;
    public InputField? levelInput;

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
