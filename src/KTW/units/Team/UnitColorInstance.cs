using Engine.Maths;

namespace ORV.KTW.Units;

/// <summary>One status effect's tint on a unit: its key, colour and strength.</summary>
[Serializable]
public class UnitColorInstance
{
    public string colorName = "";
    public Color color = Color.Black;
    public float currentValue;
    public bool acceptWhenDead;
}
