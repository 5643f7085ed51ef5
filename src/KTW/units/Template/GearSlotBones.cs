namespace ORV.KTW.Units;

/// <summary>The bones (by name) a gear slot attaches to: the left or single one and the right one.</summary>
[Serializable]
public class GearSlotBones
{
    public GearSlot slot;
    public string first = "";
    public string second = "";
}
