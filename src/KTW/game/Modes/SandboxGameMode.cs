/*
 * Runs a battle in which both sides are placed through one brush, with budgets, brush and
 * placement rules built afresh each time the mode is initialised. Entering a scene either reloads
 * the last loaded level or empties both layouts, and entering placement clears the previous
 * result. When a match ends, the winner's colour becomes the end text, shown by the end screen if
 * there is one.
 */
using Engine.Localisation;
using ORV.KTW.AI.Systems;
using ORV.KTW.Placement;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;

namespace ORV.KTW.Game;

/// <summary>Both armies placed freely with counting budgets; the winning colour is announced and nothing is earned.</summary>
public class SandboxGameMode : ArmyPlacingGameMode
{
    protected SettingsInstance? m_flipColorsSetting;
    protected SystemTeam? m_systemTeam;

    /// <summary>
    /// Relies on SetGameMode having assigned GameModeService before this call, because the brush
    /// keeps that service to start its layout routines and to find the current mode.
    /// </summary>
    public override void InitMode()
    {
        BattleBudget = new BudgetManager();
        BattleBudget.CreateTeamBudgets<UnlimitedTeamBudget>();
        Brush = new PlacementBrush(GameModeService!);
        Brush.SetPlacementRules<SandboxPlacementRules>();
        // Only the setting object is fetched here; its value is read when a match ends.
        m_flipColorsSetting = ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(WinCondition.FLIP_COLORS);
        m_systemTeam = TeamSystem;
        base.InitMode();
    }

    public override void OnEnterNewScene()
    {
        base.OnEnterNewScene();
        Interface.SandboxUIManager.Ensure();
        var last = CampaignHandler.LastLoadedLevel;
        if (last != null)
        {
            // The early return keeps the clearing below from touching the layouts of the level
            // just loaded.
            CampaignHandler.LoadLevel(last);
            return;
        }

        m_teamLayouts?.ClearLayout(TeamSide.Red, false);
        m_teamLayouts?.ClearLayout(TeamSide.Blue, false);
    }

    /// <summary>Every unit of the side goes, campaign units included.</summary>
    public override void RemoveTeamUnits(TeamSide team) => RemoveTeamUnits(team, true);

    public override void OnEnterPlacementState()
    {
        EndScreen?.PlayBarsReturn(false);
        MatchOver = false;
        base.OnEnterPlacementState();
    }

    public override void SetMatchOver(TeamSide winningTeam, string subtext)
    {
        base.SetMatchOver(winningTeam, subtext);
        var loc = Localiser.Current;
        string red = loc.Translate("ui_label_red_upper") + " " + loc.Translate("ui_label_victory");
        string blue = loc.Translate("ui_label_blue_upper") + " " + loc.Translate("ui_label_victory");
        bool flip = m_flipColorsSetting?.currentValue == 1;
        var screen = EndScreen;
        // The reward and the next level depend on this flag, so it is cleared whichever side won.
        if (screen != null) screen.PlayerWonMatch = false;
        // Flipping swaps only the announced colour: with the setting at 1, a Red win gives the
        // blue text. A side other than Red or Blue gives null, and the method then ends without
        // bars or slowdown.
        string? text = winningTeam switch
        {
            TeamSide.Red => flip ? blue : red,
            TeamSide.Blue => flip ? red : blue,
            _ => null,
        };
        if (text == null) return;
        MatchOverText = text;
        MatchOverSubtext = subtext;
        if (screen != null) screen.PlayBarsIn(text, subtext, false);
        else SlowDownForGameOver();
    }
}
