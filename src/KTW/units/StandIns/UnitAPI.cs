using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Stand-in until the battle AI exists: the bridge fields and calls the body and weapons use.</summary>
public class UnitAPI : Component
{
    public bool active = true;
    public bool forceSupressFromWinCondition;

    public int EcsUpdates { get; private set; }

    public bool IsRider { get; private set; }

    public void SetIsRider(bool rider) => IsRider = rider;

    /// <summary>The AI copies the unit's values into its entity here; the stand-in only counts the calls.</summary>
    public void UpdateECSValues() => EcsUpdates++;
}
