namespace ORV.KTW.Interface;

/// <summary>A button the sliding list sets up from its entry.</summary>
public interface ISelectionButton
{
    void SetupFaction(FactionButtonData data);

    void SetupUnit(UnitButtonData data);
}
