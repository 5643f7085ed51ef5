/*
 * Labels a chapter cell from its asset and passes the click to the callback given by
 * LevelSelection, which later reads CurrentCampaign back to know whose levels to show.
 */
using Engine.Localisation;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>A chapter cell: the chapter's name and the click that opens its levels.</summary>
public class CampaignPlayCellUI : Behaviour
{
    public Text? m_CampaignNameText;
    public Button? m_Button;
    private CampaignChapterAsset? m_currentCampaign;

    public CampaignChapterAsset? CurrentCampaign => m_currentCampaign;

    public float m_ButtonYValue => m_Button?.Transform.Position.Y ?? 0f;

    public void Init(CampaignChapterAsset chapter, Action onClick)
    {
        m_currentCampaign = chapter;
        m_Button ??= SceneObject.GetComponent<Button>();
        if (m_CampaignNameText != null) m_CampaignNameText.Value = Localiser.Current.Translate("ui_label_chapter") + " " + Localiser.Current.Translate(chapter.m_entity.m_name);
        // Nothing here removes an earlier listener, so call Init once per spawned cell.
        m_Button?.OnClick.AddListener(onClick);
    }
}
