using Engine.Data;
using Engine.Maths;

namespace ORV.KTW;

/// <summary>A shared turning profile of unit types.</summary>
public class TurningData : DataAsset, IDatabaseEntityHolder
{
    public DatabaseEntity m_entity = new();
    public float TurnSpeed = 18f;
    public AnimationCurve TurnSpeedCurve = new();

    public DatabaseEntity Entity
    {
        get => m_entity;
        set => m_entity = value;
    }
}
