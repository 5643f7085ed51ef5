using Engine.Frame;
using Engine.Localisation;
using Engine.Scene;
using ORV.KTW.Utility;

namespace ORV.KTW.Interface;

/// <summary>
/// The sandbox's per-scene interface state: whether the placement screen places units or picks them for a whitelist,
/// the two whitelist click notifications the unit and faction buttons raise, and the units each side may place (the
/// choice outlives the scene).
/// Without one (campaign, menu) the mode reads as placement and nothing is refused.
/// </summary>
public class SandboxUIManager : InstancedHandler<SandboxUIManager>
{
    public const string OBJECT_NAME = "SandboxUIManager";

    public SandboxUIMode m_placementUIMode = SandboxUIMode.PlacementMode;

    public event Action<DatabaseID>? UnitWhitelistClickAction;

    public event Action<DatabaseID>? FactionWhitelistClickAction;

    /// <summary>Raised when a placement is refused because the side may not use the unit.</summary>
    public event Action<TeamSide, UnitData>? PlacementRefused;

    private static SandboxUnitWhitelist s_whitelist = new();

    /// <summary>The sides' allowed units; kept for the whole session, so another map keeps the player's choice.</summary>
    public SandboxUnitWhitelist Whitelist => s_whitelist;

    public static SandboxUIMode UIMode
    {
        get => Instance is { IsAlive: true } manager ? manager.m_placementUIMode : SandboxUIMode.PlacementMode;
        set
        {
            if (Instance is not { IsAlive: true } manager) throw new InvalidOperationException("The sandbox interface mode is set only while a SandboxUIManager exists.");
            manager.m_placementUIMode = value;
        }
    }

    /// <summary>The manager of the current scene, made when the scene has none.</summary>
    public static SandboxUIManager Ensure()
    {
        if (Instance is { IsAlive: true } existing) return existing;
        var found = FindInScenes();
        if (found != null)
        {
            Instance = found;
            return found;
        }

        return new SceneObject(OBJECT_NAME).AddComponent<SandboxUIManager>();
    }

    /// <summary>Whether <paramref name="team"/> may place <paramref name="unit"/>; everything is allowed without a sandbox manager.</summary>
    public static bool IsUnitAllowed(TeamSide team, UnitData unit) =>
        Instance is not { IsAlive: true } manager || manager.Whitelist.IsAllowed(team, unit.Entity.GUID);

    /// <summary>Tells the player that the side may not place the unit.</summary>
    public static void ReportRefused(TeamSide team, UnitData unit)
    {
        if (Instance is not { IsAlive: true } manager) return;
        manager.PlacementRefused?.Invoke(team, unit);
        var hint = PlacementHint();
        if (hint == null) return;
        var loc = Localiser.Current;
        string side = loc.Translate(team == TeamSide.Red ? "ui_label_red" : "ui_label_blue");
        hint.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, loc.Translate("ui_label_unit_not_allowed"), loc.Translate(unit.Name), side);
    }

    public void DoOnWhitelistClickAction(DatabaseID id) => UnitWhitelistClickAction?.Invoke(id);

    public void DoOnWhitelistFactionClickAction(DatabaseID id) => FactionWhitelistClickAction?.Invoke(id);

    public void ClearActions()
    {
        UnitWhitelistClickAction = null;
        FactionWhitelistClickAction = null;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        m_placementUIMode = SandboxUIMode.PlacementMode;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (Instance == this) Instance = null;
    }

    internal static void ResetForTests()
    {
        Instance = null;
        s_whitelist = new SandboxUnitWhitelist();
    }

    private static SandboxUIManager? FindInScenes()
    {
        var loop = PlayerLoop.Current;
        if (loop == null) return null;
        foreach (var scene in loop.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                if (root.GetComponentInChildren<SandboxUIManager>(true) is { IsAlive: true } found) return found;
        return null;
    }

    private static Engine.UI.Text? PlacementHint() =>
        Services.ServiceManager.GetService<Game.GameModeService>()?.CurrentGameMode?.UIPlacementControl?.hintText;
}
