using Engine.Maths;

namespace ORV.KTW.Units;

/// <summary>A named material of unit bodies and props.</summary>
[Serializable]
public class UnitMaterialEntry
{
    public string name = "";
    public Color color = new(1f, 1f, 1f);
    public bool unlit;
}
