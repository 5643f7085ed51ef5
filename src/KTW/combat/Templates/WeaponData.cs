using System.Numerics;
using Engine.Data;
using Engine.Maths;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// A weapon described as data: its body and looks, its grips and holding pose, and its swing, contact damage, sweet
/// spot and lunge. <see cref="WeaponTemplateBuilder"/> turns it into an object template. A fist template has no body:
/// the unit copies its swing and damage onto its own hands.
/// </summary>
public class WeaponData : DataAsset
{
    public DatabaseEntity m_entity = new();
    public ushort cost;
    public bool isFist;
    public float mass = 1f;
    public float drag = 0.5f;
    public float angularDrag = 2f;
    public ShapeData[] visuals = [];
    public ShapeData[] colliders = [];
    public Vector3 rightGrip;
    public Vector3 leftGrip;
    public Vector3 gripRotation;
    public HoldableDataInstance holding = new();
    public PidDataInstance gains = new();
    public JointData joint = new();
    public AnimationCurve holdingVariationCurve = new();
    public WeaponMaterial weaponMaterialType = WeaponMaterial.Metal;
    public WeaponTargetType m_weaponTargetType = WeaponTargetType.EnemiesOnly;
    public bool melee = true;
    public AnimationCurve forceCurve = new();
    public float curveForce = 100f;
    public float internalCooldown = 1f;
    public bool randomCooldown = true;
    public float maxRange = 2f;
    public float maxAngle = 360f;
    public bool setDirectionContinious;
    public float directionContiniousLerp;
    public bool setDirectionContiniousDuringWindup;
    public float yTargetOffset;
    public string soundRef = "";
    public float soundDelay;
    public Vector3 forcePoint;
    public float damage = 80f;
    public float impactMultiplier = 1f;
    public float onImpactForce;
    public float massCap = 5f;
    public float minVelocity;
    public float screenShakeMultiplier = 1f;
    public float damageCooldown;
    public string impactSound = "";

    /// <summary>Whether the contact weapon moves to <see cref="collisionWeaponBodyTarget"/> (head-butts and kicks).</summary>
    public bool moveCollisionWeapon;
    public CollisionWeaponBodyTarget collisionWeaponBodyTarget = CollisionWeaponBodyTarget.head;
    public bool hasSweetSpot;
    public Vector3 sweetSpot;
    public float sweetSpotMultiplier = 2f;
    public float sweetSpotRange = 0.2f;
    public SpellAnimation[] lunge = [];
    public float lungeUpwardsModifier;
    public bool armor;
    public float projectileHitForceMultiplier = 1f;

    /// <summary>The firing part of a ranged weapon; null for a weapon that does not fire.</summary>
    public RangedWeaponData? ranged;

    /// <summary>The first thing that keeps a template from being built from this data, or null.</summary>
    public string? Problem()
    {
        if (melee && forceCurve.Length == 0) return $"weapon '{Name}' has an empty swing curve";
        foreach (var a in lunge)
        {
            if (a.rigAnimationCurve.Length == 0) return $"weapon '{Name}' has a lunge with an empty force curve";
        }

        if (isFist) return melee ? null : $"fist '{Name}' is not a melee weapon";
        if (!(mass > 0f)) return $"weapon '{Name}' has no mass";
        if (colliders.Length == 0) return $"weapon '{Name}' has no collider";
        if (ranged != null && !ranged.objectToSpawn.IsEmpty)
        {
            // A weapon whose shot names nothing buildable would fire nothing, silently.
            var shot = UnitTemplates.Problem(ranged.objectToSpawn.Name, UnitTemplates.Kind.Any);
            if (shot != null) return $"weapon '{Name}' fires {shot}";
        }

        return null;
    }
}
