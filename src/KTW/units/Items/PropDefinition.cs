using Engine.Data;

namespace ORV.KTW.Units;

/// <summary>A wearable prop described as data: its slot, its primitives (team-coloured or plain) and how it is worn.</summary>
public class PropDefinition : DataAsset
{
    public GearSlot gearType = GearSlot.HEAD;
    public bool disableAnimEyesOfParent;
    public ShapeData[] visuals = [];
    public PropItemData wear = new();
}
