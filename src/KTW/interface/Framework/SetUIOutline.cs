using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>Paints its image in the style's outline colour.</summary>
public class SetUIOutline : Behaviour
{
    public Image? m_Image;

    protected override void OnFirstFrame()
    {
        if (m_Image != null) m_Image.Color = UIStyleManager.GetStyle().m_OutlineColor;
    }
}
