namespace ORV.KTW.Combat;

/// <summary>What a hit asks of a status effect: refresh one already on the unit, or start a new one.</summary>
public interface IUnitEffect
{
    void Ping();

    void DoEffect();
}
