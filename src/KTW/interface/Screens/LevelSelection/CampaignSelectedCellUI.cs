/*
 * Sets up a level cell after LevelSelection spawns it: stores the level and its two indices,
 * writes the label, then either wires the click or disables the cell. The caller decides whether
 * the level is open; the cell only shows the result.
 */
using Engine.Localisation;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>A level cell: the level's number and name; a locked cell takes no click and makes no sound.</summary>
public class CampaignSelectedCellUI : Behaviour
{
    public Text? m_LevelNameText;
    public Button? m_Button;
    private int m_campaignLevelIndex;
    private int m_campaignIndex;

    public int CampaignLevelIndex => m_campaignLevelIndex;

    public int CampaignIndex => m_campaignIndex;

    public CampaignChapterLevelAsset? CampaignLevelReference { get; private set; }

    public bool Unlocked { get; private set; }

    public float m_ButtonYValue => m_Button?.Transform.Position.Y ?? 0f;

    public void Init(int levelIndex, int chapterIndex, CampaignChapterLevelAsset level, Action onClick, bool unlocked, bool unused)
    {
        // References already set on the cell win; the lookups only fill those still null.
        m_LevelNameText ??= SceneObject.GetComponentInChildren<Text>();
        m_Button ??= SceneObject.GetComponent<Button>();
        CampaignLevelReference = level;
        m_campaignLevelIndex = levelIndex;
        m_campaignIndex = chapterIndex;
        Unlocked = unlocked;
        if (m_LevelNameText != null) m_LevelNameText.Value = Localiser.Current.Translate("ui_label_level") + " " + Localiser.Current.Translate(level.m_entity.m_name);
        if (unlocked)
        {
            m_Button?.OnClick.AddListener(onClick);
            return;
        }

        // Only locked cells get here. UISounds is added when missing so that there is a component
        // to switch off.
        if (m_Button != null) m_Button.Interactable = false;
        SceneObject.GetComponent<MapGrid>()?.LockLevel();
        (SceneObject.GetComponent<UISounds>() ?? SceneObject.AddComponent<UISounds>()).Enabled = false;
    }
}
