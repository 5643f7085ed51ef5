namespace ORV.KTW.Interface;

/// <summary>What the touch manager needs of the placement interface.</summary>
public interface IPlacementControl
{
    /// <summary>Closes the list of units to place (a new touch on the ground starts placing).</summary>
    void CloseUnitPlacementUI();
}
