namespace ORV.KTW.Interface;

/// <summary>
/// The units each side of a sandbox battle may place. A side starts with every unit allowed; the player takes units
/// off and puts them back one at a time or a whole faction at once.
/// </summary>
public sealed class SandboxUnitWhitelist
{
    private readonly HashSet<DatabaseID> _refusedRed = [];
    private readonly HashSet<DatabaseID> _refusedBlue = [];

    public event Action? Changed;

    public bool IsAllowed(TeamSide team, DatabaseID unit) => !Refused(team).Contains(unit);

    /// <summary>Takes the unit off the side's list when it is on it, or puts it back; returns whether it is now allowed.</summary>
    public bool Toggle(TeamSide team, DatabaseID unit)
    {
        var refused = Refused(team);
        bool wasRefused = refused.Remove(unit);
        if (!wasRefused) refused.Add(unit);
        Changed?.Invoke();
        return wasRefused;
    }

    /// <summary>
    /// A faction toggles as one: when every unit of it is allowed they all go off the list, otherwise they all come
    /// back. Returns whether the faction's units are now allowed.
    /// </summary>
    public bool ToggleFaction(TeamSide team, Faction faction)
    {
        var refused = Refused(team);
        bool allAllowed = true;
        foreach (var unit in faction.Units)
            if (unit != null && refused.Contains(unit.Entity.GUID)) allAllowed = false;
        foreach (var unit in faction.Units)
        {
            if (unit == null) continue;
            if (allAllowed) refused.Add(unit.Entity.GUID);
            else refused.Remove(unit.Entity.GUID);
        }

        Changed?.Invoke();
        return !allAllowed;
    }

    public void AllowAll(TeamSide team)
    {
        Refused(team).Clear();
        Changed?.Invoke();
    }

    /// <summary>How many units the side may not place.</summary>
    public int RefusedCount(TeamSide team) => Refused(team).Count;

    private HashSet<DatabaseID> Refused(TeamSide team) => team == TeamSide.Red ? _refusedRed : _refusedBlue;
}
