using Engine.Data;

namespace ORV.KTW.Units;

/// <summary>The materials bodies, props and the team palette name.</summary>
public class UnitMaterialLibrary : DataAsset
{
    public const string ASSET_NAME = "UnitMaterials";

    public UnitMaterialEntry[] materials = [];
}
