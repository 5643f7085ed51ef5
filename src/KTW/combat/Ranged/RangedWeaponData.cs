using System.Numerics;
using Engine.Data;
using Engine.Events;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// The firing part of a weapon described as data: what it fires and how, its muzzle (or alternating muzzles), the
/// ammunition it shows, its bow string and the designer events of a shot. A clamp range of 0 means none.
/// </summary>
[Serializable]
public class RangedWeaponData
{
    public TemplateReference objectToSpawn;
    public UnitData? unitToSpawn;
    public float spawnDelay;
    public int numberOfObjects = 1;
    public int maxProjectilesPerFrane;
    public bool reTargetPerShot;
    public float delayPerSpawn = 0.02f;
    public bool useRandomDelay;
    public float shootRecoil;
    public float torsoRecoil;
    public float extraSpreadInMelee;
    public float extraCDInMelee;
    public float spread;
    public float projectileSpeedSpread;
    public float force;
    public float fallTime;
    public SpawnPosition spawnPosition = SpawnPosition.ShootPosition;
    public Vector3 positionOffset;
    public float randomPosition;
    public float characterForwardOffset;
    public float clampRange;
    public string soundRef = "";
    public float soundDelay;
    public float charge = 1f;
    public Vector3 shootPoint;
    public Vector3[] muzzles = [];
    public ShapeData? muzzleVisual;
    public bool showAmmunition;
    public Vector3 ammunitionOffset;
    public float ammunitionHiddenFor = 3f;
    public ShapeData? bowString;
    public float pullBackLength = 0.5f;
    public DesignerEventData? getAttackCallEvent;
    public DesignerEventData? shootEvent;
    public DesignerEventData? shootEndEvent;
}
