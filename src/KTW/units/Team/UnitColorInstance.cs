using Engine.Maths;

namespace ORV.KTW.Units;

/// <summary>One tint a status effect lays over a unit's body: its key, colour and strength.</summary>
[Serializable]
public class UnitColorInstance
{
    public string colorName = "";
    public Color color = Color.White;
    public float currentValue;
    public bool acceptWhenDead;
}
