using Engine.Data;

namespace ORV.KTW.Game;

/// <summary>The epic units on sale in the epic units popup, in display order.</summary>
public class EpicUnitCatalogue : DataAsset
{
    public const string ASSET_NAME = "EpicUnitCatalogue";

    public EpicUnitData[] m_epicUnits = [];
}
