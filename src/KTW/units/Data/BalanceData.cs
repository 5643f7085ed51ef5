using Engine.Data;

namespace ORV.KTW.Units;

/// <summary>Balance pushes by animation state; every matching entry applies.</summary>
public class BalanceData : DataAsset
{
    public BalanceDataInstance[] balanceInstances = [];
}
