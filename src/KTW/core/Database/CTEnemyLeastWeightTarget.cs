namespace ORV.KTW;

/// <summary>The default targeting mode: the enemy that weighs least by the AI's measure. Carries no values of its own.</summary>
[Serializable]
public class CTEnemyLeastWeightTarget : ITargetComponent
{
}
