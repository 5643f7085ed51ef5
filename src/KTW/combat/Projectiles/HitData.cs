/*
 * Holds impact settings under the same names and defaults as fields of ProjectileHit, where their
 * effect can be read; a default changed here alone makes the two differ.
 */
namespace ORV.KTW.Combat;

/// <summary>The impact of a projectile, as data.</summary>
[Serializable]
public class HitData
{
    public string soundRef = "";
    public float damage = 55f;
    public float force = 200f;
    public float lowMassCap = 10f;
    public float shakeAmount = 1f;
    public float hitStop;
    public float setSpeedOnHit;
    public bool ignoreTeamMates;
    public int allowedHits = 5;
    public bool allowRepeat;
    public bool stopAditionalHitsOnArmor;
    public bool deltaTime;
    public bool destroyOnHit;
    public bool moveToHitPoint = true;
    public bool callEffectsBeforeDamage;
    public bool callEffectsOnArmor = true;
    public SpawnEntryData[] objectsToSpawn = [];
}
