namespace ORV.KTW.Game;

/// <summary>What the units of one type did in the current run, as <see cref="CombatStatistics"/> counts it.</summary>
public sealed class UnitTypeCombatFigures
{
    /// <summary>Hits of this type's units that dealt damage.</summary>
    public int HitsLanded { get; internal set; }

    public float DamageDealt { get; internal set; }

    /// <summary>Units that died with one of this type's units as the last to hit them.</summary>
    public int Kills { get; internal set; }

    public int ProjectilesFired { get; internal set; }

    public int EffectsApplied { get; internal set; }
}
