namespace ORV.KTW.Combat;

/// <summary>How one step of a spell sequence grows its particles, blast and shake.</summary>
[Serializable]
public class SpellSequenceInstance
{
    public float sizeMultiplier = 1f;
    public float extraShakeMultiplier;
}
