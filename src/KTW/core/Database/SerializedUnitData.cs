using Engine.Maths;
using ORV.KTW.Units;

namespace ORV.KTW;

/// <summary>The portable form of a unit type: its values, and its parts by database identifier.</summary>
[Serializable]
public class SerializedUnitData
{
    public string m_name = "";
    public string m_icon = "";
    public DatabaseID m_id;
    public DatabaseID m_unitBase;
    public bool m_holdingWithTwoHands;
    public DatabaseID m_rightWeapon;
    public PropItemData? m_rightWeaponData;
    public DatabaseID m_leftWeapon;
    public PropItemData? m_leftWeaponData;
    public DatabaseID m_combatMove;
    public DatabaseID[] m_riders = [];
    public DatabaseID m_mount;
    public DatabaseID m_faction;
    public float m_health;
    public float m_movementSpeedMuiltiplier = 1f;
    public float m_animationMultiplier = 1f;
    public float m_stepMultiplier = 1f;
    public float m_armLimitMultiplier = 1f;
    public float m_targetingPriorityMultiplier = 1f;
    public float m_weaponSeparation = 0.5f;
    public AnimationCurve m_attackDistanceCurve = new();
    public float m_massMultiplier = 1f;
    public float m_sizeMultiplier = 1f;
    public DatabaseID m_fistRef;
    public DatabaseID[] m_props = [];
    public PropItemData[] m_propData = [];
    public DatabaseID m_turningData;
    public float m_turnSpeed = 18f;
    public AnimationCurve m_turnSpeedCurve = new();
    public string[]? m_movementTypes;
    public string m_targetingType = "";
}
