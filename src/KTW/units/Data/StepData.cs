using Engine.Data;

namespace ORV.KTW.Units;

/// <summary>Step timing by animation state.</summary>
public class StepData : DataAsset
{
    public int defaultState;
    public StepInstance[] steps = [];
}
