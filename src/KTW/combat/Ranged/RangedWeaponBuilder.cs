/*
 * Builds the firing side of a weapon on a root object from the weapon's data. Add first creates
 * the shoot point and one child per muzzle, then the optional bow string, the weapon component
 * with its copied settings and the optional ammunition display. The shot events are resolved last
 * against the same root. Some of the wiring happens later: ShootPosition collects the muzzles on
 * its first frame, and ShowProjectile then reads the object to fire from the weapon component.
 */
using Engine.Events;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Adds the firing part of a weapon template: the ranged weapon, its muzzles, shown ammunition, bow string and shot events.</summary>
public static class RangedWeaponBuilder
{
    public const string SHOOT_POSITION = "ShootPosition";
    public const string MUZZLE = "Muzzle";
    public const string STRING = "String";

    /// <summary>
    /// Call this only for data with a ranged part: the null-forgiving operator checks nothing, so a
    /// null one throws at the first read.
    /// </summary>
    public static void Add(SceneObject root, WeaponData data)
    {
        var r = data.ranged!;
        var shoot = root.AddChild(SHOOT_POSITION);
        shoot.Transform.LocalPosition = r.shootPoint;
        var position = shoot.AddComponent<ShootPosition>();
        for (int i = 0; i < r.muzzles.Length; i++)
        {
            // Muzzles hang on the root, beside the shoot point and not under it, because
            // ShootPosition moves itself onto a muzzle at each shot and would drag its own
            // children along. Names count from zero, so two muzzles become Muzzle0 and Muzzle1.
            var muzzle = root.AddChild(MUZZLE + i);
            muzzle.Transform.LocalPosition = r.muzzles[i];
            var alt = muzzle.AddComponent<AlternatingShootPosition>();
            // The curve rises from 0 to 1.15 at time 0.3, then settles at 1 by 0.45, an overshoot
            // of 15 percent.
            alt.curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 1.15f), new Keyframe(0.45f, 1f));
            if (r.muzzleVisual != null) BodyTemplateBuilder.AddVisual(muzzle, r.muzzleVisual, "Mesh");
        }

        // Without muzzles the flag stays false, so ShootPosition never fills its list and its
        // Shoot returns early, leaving the point at shootPoint.
        position.useAltShootPos = r.muzzles.Length > 0;
        if (r.bowString != null)
        {
            var bow = root.AddComponent<BowStringAnimation>();
            bow.pullBackLength = r.pullBackLength;
            bow.stringObject = BodyTemplateBuilder.AddVisual(root, r.bowString, STRING).Transform;
        }

        var weapon = root.AddComponent<RangeWeapon>();
        weapon.weaponMaterialType = data.weaponMaterialType;
        weapon.m_weaponTargetType = data.m_weaponTargetType;
        weapon.m_weaponType = WeaponType.Bullet;
        weapon.internalCooldown = data.internalCooldown;
        weapon.randomCooldown = data.randomCooldown;
        weapon.maxRange = data.maxRange;
        weapon.maxAngle = data.maxAngle;
        weapon.ObjectToSpawn = UnitTemplates.Resolve(r.objectToSpawn);
        weapon.unitToSpawn = r.unitToSpawn;
        weapon.spawnDelay = r.spawnDelay;
        weapon.numberOfObjects = r.numberOfObjects;
        weapon.maxProjectilesPerFrane = r.maxProjectilesPerFrane;
        weapon.reTargetPerShot = r.reTargetPerShot;
        weapon.delayPerSpawn = r.delayPerSpawn;
        weapon.useRandomDelay = r.useRandomDelay;
        weapon.shootRecoil = r.shootRecoil;
        weapon.torsoRecoil = r.torsoRecoil;
        weapon.extraSpreadInMelee = r.extraSpreadInMelee;
        weapon.extraCDInMelee = r.extraCDInMelee;
        weapon.spread = r.spread;
        weapon.projectileSpeedSpread = r.projectileSpeedSpread;
        weapon.force = r.force;
        weapon.fallTime = r.fallTime;
        weapon.spawnPosition = r.spawnPosition;
        weapon.positionOffset = r.positionOffset;
        weapon.randomPosition = r.randomPosition;
        weapon.characterForwardOffset = r.characterForwardOffset;
        // Zero and negative ranges both become infinity, so a limit test against this value needs
        // no special case; 12 stays 12.
        weapon.clampRange = r.clampRange > 0f ? r.clampRange : float.PositiveInfinity;
        weapon.soundRef = r.soundRef;
        weapon.soundDelay = r.soundDelay;
        weapon.charge = r.charge;
        if (r.showAmmunition)
        {
            var show = root.AddComponent<ShowProjectile>();
            show.offset = r.ammunitionOffset;
            show.disableObjectFor = r.ammunitionHiddenFor;
        }

        // Events bind to the registered targets; registering again is harmless and covers runs without the boot.
        Boot.GameEventTargets.RegisterAll();
        // Passed along with each event's field name; the weapon's name takes over when the source
        // file is an empty string.
        string source = data.SourceFile.Length > 0 ? data.SourceFile : data.Name;
        weapon.getAttackCallEvent = DesignerEvent.Resolve(r.getAttackCallEvent, root, source, "ranged.getAttackCallEvent");
        weapon.shootEvent = DesignerEvent.Resolve(r.shootEvent, root, source, "ranged.shootEvent");
        weapon.shootEndEvent = DesignerEvent.Resolve(r.shootEndEvent, root, source, "ranged.shootEndEvent");
    }
}
