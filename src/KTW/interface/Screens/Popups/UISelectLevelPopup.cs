using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// The level editor's select popup: the 1-based chapter and level numbers the editor loads are typed into its two
/// fields.
/// </summary>
public class UISelectLevelPopup : UILevelEditorPopup
{
    public InputField? mapInput;
    public InputField? levelInput;
}
