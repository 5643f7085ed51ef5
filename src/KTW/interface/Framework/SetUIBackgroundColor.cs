using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>Paints its image in the style's background colour.</summary>
public class SetUIBackgroundColor : Behaviour
{
    public Image? m_Image;

    protected override void OnFirstFrame()
    {
        if (m_Image != null) m_Image.Color = UIStyleManager.GetStyle().m_BackgroundColor;
    }
}
