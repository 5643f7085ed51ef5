namespace ORV.KTW.Combat;

/// <summary>Aim prediction of a projectile, as data; a clamp distance of 0 means none.</summary>
[Serializable]
public class CompensationData
{
    public float forwardCompensation;
    public float upwardsRangeCompensation;
    public float rangePow = 1.3f;
    public float velocityPrediction = 1f;
    public float positionPredictionAmount = 1f;
    public float clampDistance;
}
