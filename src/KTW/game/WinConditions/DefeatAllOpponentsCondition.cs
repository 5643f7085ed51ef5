/*
 * Declares the owning team the winner once the team system lists no win-condition units for the
 * other side. The test runs only on unit deaths, so initialising and the per-frame update have
 * nothing to do. The text methods build rich text from colour tags, team names and translated
 * labels.
 */
using Engine.Localisation;
using ORV.KTW.Units;

namespace ORV.KTW.Game;

/// <summary>The owning team wins as soon as the other team has no unit left that counts for win conditions.</summary>
[WinConditionID("Defeat other team", true)]
public class DefeatAllOpponentsCondition : WinCondition
{
    public override void InitCondition()
    {
    }

    public override string GetDescription() => "Defeat all opponents to win";

    public override string GetDisplayName() => "Defeat all opponents";

    public override string GetObjectiveText(bool forOtherTeam)
    {
        // The other team's panel gets an empty string, which it drops instead of showing a blank
        // line.
        if (forOtherTeam) return "";
        return GetWhiteColorTag() + GetTeamColorTag(OwningTeam) + GetTeamName(OwningTeam) + " " + GetWhiteColorTag() + Localiser.Current.Translate("ui_label_team");
    }

    public override string GetWinSubtext()
    {
        var loc = Localiser.Current;
        // A Blue win in a campaign is worded as being defeated by Blue; other wins name the loser
        // instead.
        if (GameMode is CampaignGameMode && OwningTeam == TeamSide.Blue)
        {
            return GetWhiteColorTag() + loc.Translate("ui_label_defeatby") + " " + GetTeamColorTag(TeamSide.Blue) + GetTeamName(TeamSide.Blue) + " "
                + GetWhiteColorTag() + loc.Translate("ui_label_team");
        }

        var loser = Opponent(OwningTeam);
        return GetWhiteColorTag() + loc.Translate("ui_label_defeated") + " " + GetTeamColorTag(loser) + GetTeamName(loser) + " "
            + GetWhiteColorTag() + loc.Translate("ui_label_team");
    }

    /// <summary>Every death is tested, whichever team the unit was on.</summary>
    public override void OnUnitDied(Unit unit)
    {
        var opponents = TeamSystem?.GetWinConditionTeamUnits(Opponent(OwningTeam));
        if (opponents == null || opponents.Count == 0) DeclareWinner(OwningTeam, GetWinSubtext());
    }

    public override void UpdateCondition()
    {
    }

    /// <summary>
    /// Any value other than Red gives Red.
    /// </summary>
    public static TeamSide Opponent(TeamSide team) => team == TeamSide.Red ? TeamSide.Blue : TeamSide.Red;
}
