namespace ORV.KTW.Combat;

/// <summary>What a spell sequence asks of a screen shake on its object: its amount, grown step by step.</summary>
public interface ISpellShake
{
    float Amount { get; set; }
}
