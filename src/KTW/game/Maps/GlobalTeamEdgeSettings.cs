using Engine.Data;

namespace ORV.KTW.Game;

/// <summary>The looks of the line and the circle edge, loaded by name the first time they are asked for.</summary>
public class GlobalTeamEdgeSettings : DataAsset
{
    public const string ASSET_NAME = "GlobalTeamEdgeSettings";

    private static GlobalTeamEdgeSettings? instance;

    public TeamEdgeTypeSettings? LineSettings;
    public TeamEdgeTypeSettings? CircleSettings;

    public static GlobalTeamEdgeSettings? Instance => instance ??= DataAssets.Load<GlobalTeamEdgeSettings>(ASSET_NAME);

    public TeamEdgeTypeSettings? GetSettings(TeamEdgeType type) => type == TeamEdgeType.Circle ? CircleSettings : LineSettings;

    internal static void ResetForTests() => instance = null;
}
