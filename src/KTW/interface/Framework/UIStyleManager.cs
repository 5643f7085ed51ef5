using Engine.Data;
using Engine.Diagnostics;

namespace ORV.KTW.Interface;

/// <summary>The interface style in use, loaded once by name ("UICustomManager"); without the asset the built-in colours are used (logged once).</summary>
public sealed class UIStyleManager : DataAsset
{
    public const string ASSET_NAME = "UICustomManager";

    public static UIStyleManager? instance;

    public UIStyle m_UIStyle = new();

    public static UIStyle GetStyle()
    {
        if (instance == null)
        {
            instance = DataAssets.Load<UIStyleManager>(ASSET_NAME);
            if (instance == null)
            {
                Log.Warning($"The interface style {ASSET_NAME} could not be loaded; the built-in colours are used.");
                instance = new UIStyleManager { Name = ASSET_NAME };
            }
        }

        return instance.m_UIStyle ??= new UIStyle();
    }
}
