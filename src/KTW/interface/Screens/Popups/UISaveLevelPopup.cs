namespace ORV.KTW.Interface;

/// <summary>The level editor's save popup.</summary>
public class UISaveLevelPopup : UILevelEditorPopup
{
}
