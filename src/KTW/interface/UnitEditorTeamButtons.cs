using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// The unit editor's pair of team toggles, with the editor-wide team and its change event. The current team stays
/// <see cref="TeamSide.Red"/> until something sets it; the toggles themselves do not.
/// </summary>
public class UnitEditorTeamButtons : Component
{
    public Toggle? m_toggleTeamRed;
    public Toggle? m_toggleTeamBlue;

    private static Action<TeamSide>? s_onTeamChanged;

    /// <summary>For the editor's views of the team; nothing in the game raises it yet.</summary>
    public static event Action<TeamSide>? _OnTeamChanged
    {
        add => s_onTeamChanged += value;
        remove => s_onTeamChanged -= value;
    }

    public static TeamSide _CurrentTeam { get; set; } = TeamSide.Red;
}
