namespace ORV.KTW.Interface;

/// <summary>What the sandbox's placement screen is doing: placing units, or choosing units and factions for a whitelist.</summary>
public enum SandboxUIMode
{
    PlacementMode = 0,
    SelectionMode = 1,
}
