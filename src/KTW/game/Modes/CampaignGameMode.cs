using Engine.Diagnostics;
using Engine.Localisation;
using ORV.KTW.Placement;
using ORV.KTW.Units;

namespace ORV.KTW.Game;

/// <summary>
/// Plays the selected campaign level: applies its budget, both layouts and scene settings, keeps the enemy fixed,
/// announces victory or defeat, records a won level and moves on to the next one.
/// </summary>
public class CampaignGameMode : ArmyPlacingGameMode
{
    protected CampaignChapterLevelAsset? m_lastLoadedLevel;
    protected bool m_playerWonMatch;

    public CampaignChapterLevelAsset? LastAppliedLevel => m_lastLoadedLevel;

    public bool PlayerWonMatch => m_playerWonMatch;

    public override void InitMode()
    {
        base.InitMode();
        BattleBudget = new BudgetManager();
        BattleBudget.CreateTeamBudgets<LimitedTeamBudget>();
        Brush = new PlacementBrush(GameModeService!);
        Brush.SetPlacementRules<CampaignPlacementRules>();
    }

    public override void OnEnterNewScene()
    {
        base.OnEnterNewScene();
        // A battle won before a restart or a level pick belongs to the old scene: its continue must not move the
        // new scene on to the next level.
        MatchOver = false;
        m_playerWonMatch = false;
        var last = CampaignHandler.LastLoadedLevel;
        if (last != null) CampaignHandler.LoadLevel(last);
    }

    public override void OnEnterPlacementState()
    {
        if (MatchOver)
        {
            bool loadNext = m_playerWonMatch && CampaignPlayerDataHolder.AutoLoadNextLevel;
            var screen = EndScreen;
            if (loadNext)
            {
                if (screen != null) screen.PlayBarsClose(CampaignPlayerDataHolder.LoadNextLevel);
                else CampaignPlayerDataHolder.LoadNextLevel();
            }
            else
            {
                screen?.PlayBarsReturn(false);
            }

            MatchOver = false;
            m_playerWonMatch = false;
            if (loadNext) return;
        }

        var level = CampaignPlayerDataHolder.GetCurrentLevel();
        if (level != null)
        {
            Log.Info("Level Instance ID: " + level.Entity.GUID);
            if (m_lastLoadedLevel != level) ApplyLevel(level);
        }

        base.OnEnterPlacementState();
    }

    /// <summary>Replaces both layouts, the budgets and the scene settings with the level's.</summary>
    public virtual void ApplyLevel(CampaignChapterLevelAsset level)
    {
        BattleBudget?.SetBudgetForAllTeams(level.m_budget);
        BattleBudget?.ResetAllBudgets();
        m_teamLayouts?.ClearLayout(TeamSide.Red, true);
        m_teamLayouts?.ClearLayout(TeamSide.Blue, true);
        CampaignHandler.MarkCampaignUnits(level);
        SceneSettings.SerializedSettings = level.m_SceneSettings;
        CampaignHandler.ApplySceneData(level);
        m_lastLoadedLevel = level;
    }

    public override void SetMatchOver(TeamSide winningTeam, string subtext)
    {
        base.SetMatchOver(winningTeam, subtext);
        var loc = Localiser.Current;
        string text;
        if (winningTeam == TeamSide.Red)
        {
            text = loc.Translate("ui_label_victory");
            m_playerWonMatch = true;
            if (CampaignPlayerDataHolder.AutoLoadNextLevel) CampaignPlayerDataHolder.CompleteCurrentLevel();
        }
        else
        {
            text = loc.Translate("ui_label_defeat");
        }

        MatchOverText = text;
        MatchOverSubtext = subtext;
        var screen = EndScreen;
        if (screen != null)
        {
            screen.PlayerWonMatch = m_playerWonMatch;
            screen.PlayBarsIn(text, subtext, false);
            return;
        }

        CampaignReward.Grant(m_playerWonMatch);
        SlowDownForGameOver();
    }
}
