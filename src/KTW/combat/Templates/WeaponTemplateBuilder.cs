using System.Numerics;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Builds the object template of a weapon or held item from its <see cref="WeaponData"/>.</summary>
public static class WeaponTemplateBuilder
{
    /// <summary>The template, or null after one error naming the weapon and what is wrong.</summary>
    public static SceneObject? Build(WeaponData data)
    {
        var problem = data.Problem();
        if (problem != null)
        {
            Log.Error($"Weapon template cannot be built: {problem}.");
            return null;
        }

        var root = SceneObject.CreateDetached(data.Name);
        root.Layer = BodyLayers.UNIT;
        var item = root.AddComponent<WeaponItem>();
        item.m_entity = data.m_entity;
        root.AddComponent<Cost>().m_cost = data.cost;
        if (data.isFist)
        {
            AddSwing(root, data);
            return root;
        }

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = data.mass;
        rb.Drag = data.drag;
        rb.AngularDrag = data.angularDrag;
        foreach (var c in data.colliders) ShapeData.AddCollider(root, c);
        for (int i = 0; i < data.visuals.Length; i++) BodyTemplateBuilder.AddVisual(root, data.visuals[i], "Mesh" + i);
        var grip = QuaternionMath.Euler(data.gripRotation);
        AddMarker<HandRight>(root, "HandRight", data.rightGrip, grip);
        AddMarker<HandLeft>(root, "HandLeft", data.leftGrip, grip);
        var holdable = root.AddComponent<Holdable>();
        holdable.holdableData = data.holding.Copy();
        holdable.pidData = data.gains.Copy();
        holdable.jointData = data.joint.Copy();
        holdable.holdingVariationCurve = data.holdingVariationCurve;
        if (data.armor) root.AddComponent<Armor>().projectileHitForceMultiplier = data.projectileHitForceMultiplier;
        if (data.melee) AddSwing(root, data);
        if (data.ranged != null) RangedWeaponBuilder.Add(root, data);
        return root;
    }

    private static void AddSwing(SceneObject root, WeaponData data)
    {
        if (data.lunge.Length > 0)
        {
            var lunge = root.AddComponent<WeaponForceAnimation>();
            lunge.animations = data.lunge;
            lunge.upwardsModifier = data.lungeUpwardsModifier;
        }

        var melee = root.AddComponent<MeleeWeapon>();
        melee.weaponMaterialType = data.weaponMaterialType;
        melee.m_weaponTargetType = data.m_weaponTargetType;
        melee.forceCurve = data.forceCurve;
        melee.curveForce = data.curveForce;
        melee.internalCooldown = data.internalCooldown;
        melee.randomCooldown = data.randomCooldown;
        melee.maxRange = data.maxRange;
        melee.maxAngle = data.maxAngle;
        melee.setDirectionContinious = data.setDirectionContinious;
        melee.directionContiniousLerp = data.directionContiniousLerp;
        melee.setDirectionContiniousDuringWindup = data.setDirectionContiniousDuringWindup;
        melee.yTargetOffset = data.yTargetOffset;
        melee.soundRef = data.soundRef;
        melee.soundDelay = data.soundDelay;
        if (data.forcePoint != Vector3.Zero && !data.isFist)
        {
            var fp = root.AddChild("ForcePoint");
            fp.Transform.LocalPosition = data.forcePoint;
            fp.AddComponent<ForcePoint>();
        }

        var hit = root.AddComponent<CollisionWeapon>();
        hit.damage = data.damage;
        hit.impactMultiplier = data.impactMultiplier;
        hit.onImpactForce = data.onImpactForce;
        hit.massCap = data.massCap;
        hit.minVelocity = data.minVelocity;
        hit.screenShakeMultiplier = data.screenShakeMultiplier;
        hit.cooldown = data.damageCooldown;
        if (data.impactSound.Length > 0) root.AddComponent<CollisionSound>().soundEffectRef = data.impactSound;
        if (data.moveCollisionWeapon) root.AddComponent<MoveCollisionWeapon>().bodyTarget = data.collisionWeaponBodyTarget;
        if (data.hasSweetSpot && !data.isFist)
        {
            var spot = root.AddChild("SweetSpot");
            spot.Transform.LocalPosition = data.sweetSpot;
            var point = spot.AddComponent<MeleeWeaponMultiplierPoint>();
            point.multiplier = data.sweetSpotMultiplier;
            point.range = data.sweetSpotRange;
        }
    }

    private static void AddMarker<T>(SceneObject root, string name, Vector3 position, Quaternion rotation) where T : Component, new()
    {
        var marker = root.AddChild(name);
        marker.Transform.LocalPosition = position;
        marker.Transform.LocalRotation = rotation;
        marker.AddComponent<T>();
    }

}
