using Engine.Data;

namespace ORV.KTW.Units;

/// <summary>Movement pushes by animation state.</summary>
public class MovementHandlerData : DataAsset
{
    public MovementInstance[] moves = [];
}
