/*
 * Turns a ProjectileData description into a detached object carrying the components that the data
 * asks for. Build first checks the data, then goes through its optional sections; a section that
 * is null, empty or zero adds nothing. The private Add methods each handle one section, mostly by
 * copying values into new components. References to other templates are resolved through
 * UnitTemplates here, so the finished components hold objects and not names. Some components
 * depend on parts made here, such as the centre-of-mass child used by ProjectileStick and the rope
 * child used by PullStick.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Presentation;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Builds the object template of a projectile (or balloon, or other spawned object) from its <see cref="ProjectileData"/>.</summary>
public static class ProjectileTemplateBuilder
{
    public const string CENTER_OF_MASS = "CenterOfMass";
    public const string ROPE = "Rope";

    /// <summary>The template, or null after one error naming the projectile and what is wrong.</summary>
    public static SceneObject? Build(ProjectileData data)
    {
        // A null problem means the data can be built; the check comes before the root is created,
        // so a rejected description leaves no half-built object behind.
        var problem = data.Problem();
        if (problem != null)
        {
            Log.Error($"Projectile template cannot be built: {problem}.");
            return null;
        }

        var root = SceneObject.CreateDetached(data.Name);
        // The index keeps the part names apart: two visuals become Mesh0 and Mesh1.
        for (int i = 0; i < data.visuals.Length; i++) BodyTemplateBuilder.AddVisual(root, data.visuals[i], "Mesh" + i);
        // ProjectileRemoval looks for this component to decide between returning an object to its
        // pool and destroying it.
        if (data.pooled) root.AddComponent<PooledProjectile>();
        root.AddComponent<LiveProjectile>();
        if (data.body != null) AddBody(root, data.body);
        if (data.floating != null)
        {
            AddFloat(root, data.floating);
            Game.BalloonBuilder.AddMetalVariant(root);
        }
        if (data.flight != null) AddFlight(root, data.flight);
        if (data.hit != null) AddHit(root, data.hit);
        if (data.stick != null) AddStick(root, data.stick);
        if (data.compensation != null) AddCompensation(root, data.compensation);
        // Zero on all three axes means no spin, so no component is added; a single non-zero axis
        // is enough to add it.
        if (data.spin != Vector3.Zero) root.AddComponent<ProjectileRotate>().rotation = data.spin;
        if (data.bounce != null)
        {
            var b = root.AddComponent<ProjectileBounce>();
            b.minBounce = data.bounce.minBounce;
            b.maxBounce = data.bounce.maxBounce;
            b.minVel = data.bounce.minVel;
        }

        if (data.chain != null)
        {
            var c = root.AddComponent<ChainLightning>();
            c.spawnMore = data.chain.spawnMore;
            c.disableIfNoTarget = data.chain.disableIfNoTarget;
            c.onlyTargetAlive = data.chain.onlyTargetAlive;
            // Shifting 1 by the layer number sets that layer's bit alone, so layer 3, for example,
            // would give mask 8. Without unitsOnly the component keeps its own default mask.
            if (data.chain.unitsOnly) c.mask = 1 << BodyLayers.UNIT;
            c.arc = LineEffectLooks.ChainArc(root);
        }

        // If the reference resolves to null, ProjectileHitBalloon still sits on the projectile but
        // returns from each hit without spawning.
        if (!data.balloon.IsEmpty) root.AddComponent<ProjectileHitBalloon>().objectToSpawn = UnitTemplates.Resolve(data.balloon);
        if (!data.hitEffect.IsEmpty)
        {
            // The effect is a component inside another template, kept here as the prefab that hits
            // copy onto units. If none is found, an error is logged and the projectile is still
            // built without it, unlike a failed data check, which gives no template.
            var effect = UnitTemplates.Resolve(data.hitEffect)?.GetComponentInChildren<UnitEffectBase>(true);
            if (effect == null) Log.Error($"Projectile '{data.Name}': '{data.hitEffect.Name}' is no status effect template; its hits add none.");
            else root.AddComponent<ProjectileHitAddEffect>().EffectPrefab = effect;
        }

        // The test is for non-zero, so a negative force also adds both components.
        if (data.pushForce != 0f)
        {
            root.AddComponent<PushStick>().force = data.pushForce;
            root.AddComponent<FireworkBug>();
        }
        if (data.pull != null) AddPull(root, data.pull);
        if (data.lifetime != null) AddLifetime(root, data.lifetime);
        return root;
    }

    /// <summary>
    /// Movement and the raycast trail come together: a projectile without flight data gets neither
    /// from here.
    /// </summary>
    private static void AddFlight(SceneObject root, FlightData f)
    {
        var move = root.AddComponent<MoveTransform>();
        move.worldImpulse = f.worldImpulse;
        move.selfImpulse = f.selfImpulse;
        move.gravity = f.gravity;
        move.drag = f.drag;
        move.randomVelocitySpread = f.randomVelocitySpread;
        move.rotationFollowVelocity = f.rotationFollowVelocity;
        move.UseCappedDeltaTime = f.useCappedDeltaTime;
        root.AddComponent<RaycastTrail>().ignoredFrames = f.ignoredFrames;
    }

    private static void AddHit(SceneObject root, HitData h)
    {
        var hit = root.AddComponent<ProjectileHit>();
        hit.soundRef = h.soundRef;
        hit.damage = h.damage;
        hit.force = h.force;
        hit.lowMassCap = h.lowMassCap;
        hit.shakeAmount = h.shakeAmount;
        hit.hitStop = h.hitStop;
        hit.setSpeedOnHit = h.setSpeedOnHit;
        hit.ignoreTeamMates = h.ignoreTeamMates;
        hit.allowedHits = h.allowedHits;
        hit.allowRepeat = h.allowRepeat;
        hit.stopAditionalHitsOnArmor = h.stopAditionalHitsOnArmor;
        hit.deltaTime = h.deltaTime;
        hit.destroyOnHit = h.destroyOnHit;
        hit.moveToHitPoint = h.moveToHitPoint;
        hit.callEffectsBeforeDamage = h.callEffectsBeforeDamage;
        hit.callEffectsOnArmor = h.callEffectsOnArmor;
        // Builds new entries, so the template does not share its list with the data, and resolves
        // each referenced object once at build time and not at every hit.
        hit.objectsToSpawn = [.. h.objectsToSpawn.Select(e => new ObjectToSpawn
        {
            objectToSpawn = UnitTemplates.Resolve(e.objectToSpawn),
            particleID = e.particleID,
            spawnRotation = e.spawnRotation,
            childOfThis = e.childOfThis,
            removeObjectsToSpawn = e.removeObjectsToSpawn,
            delay = e.delay,
            destroy = e.destroy,
        })];
    }

    private static void AddStick(SceneObject root, StickData s)
    {
        var stick = root.AddComponent<ProjectileStick>();
        stick.minWeight = s.minWeight;
        stick.hardStick = s.hardStick;
        // Drag and spring are base values only; ProjectileStick shifts both by a random amount on
        // its first frame.
        stick.drag = s.drag;
        stick.spring = s.spring;
        // A child object, so the point turns with the projectile. ProjectileStick measures from
        // the root to it to find the axis of the swing when the target moves.
        var com = root.AddChild(CENTER_OF_MASS);
        com.Transform.LocalPosition = s.centerOfMass;
        stick.centerOfMass = com.Transform;
    }

    private static void AddCompensation(SceneObject root, CompensationData c)
    {
        var comp = root.AddComponent<Compensation>();
        comp.forwardCompensation = c.forwardCompensation;
        comp.upwardsRangeCompensation = c.upwardsRangeCompensation;
        comp.rangePow = c.rangePow;
        comp.velocityPrediction = c.velocityPrediction;
        comp.positionPredictionAmount = c.positionPredictionAmount;
        // Zero or less means no limit: 25 stays 25, while 0 becomes infinity.
        comp.clampDistance = c.clampDistance > 0f ? c.clampDistance : float.PositiveInfinity;
    }

    private static void AddLifetime(SceneObject root, LifetimeData l)
    {
        var remove = root.AddComponent<RemoveAfterSeconds>();
        remove.seconds = l.seconds;
        remove.extraRandom = l.extraRandom;
        remove.shrink = l.shrink;
        remove.lerpIn = l.lerpIn;
        // Resolved in the same way as the hit's spawned objects, so the component holds a
        // template.
        remove.objectToSpawn = UnitTemplates.Resolve(l.objectToSpawn);
        remove.spawnObjectOnMainRig = l.spawnObjectOnMainRig;
    }

    private static void AddPull(SceneObject root, PullData p)
    {
        var pull = root.AddComponent<PullStick>();
        pull.force = p.force;
        pull.lowMass = p.lowMass;
        pull.useMaxDistance = p.useMaxDistance;
        pull.maxDistance = p.maxDistance;
        // The rope gets its own child object, where PullStick finds it by searching its children
        // on the first frame.
        var ropeObject = root.AddChild(ROPE);
        var line = ropeObject.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = p.ropeWidth;
        line.StartColor = line.EndColor = p.ropeColor;
        var rope = ropeObject.AddComponent<Rope>();
        rope.line = line;
        rope.segments = p.segments;
        rope.noise = p.noise;
        // Without a loop sound the method ends here, so anything added below exists only on
        // projectiles with a reel sound; parts that each harpoon needs must go above.
        if (p.loopSound.Length == 0) return;
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = p.loopSound;
        sound.Loop = true;
        // The reel is heard where the harpoon is, and slows and holds with the time scale.
        sound.SpatialBlend = 1f;
        sound.RolloffMode = AudioRolloffMode.Custom;
        sound.CustomRolloff = Presentation.SoundPlayer.DefaultRolloff();
        root.AddComponent<Presentation.LoopHandler>();
        root.AddComponent<HarpoonLoop>();
    }

    private static void AddBody(SceneObject root, BodyData b)
    {
        // The body shares the layer that a chain restricted to units selects with its mask.
        root.Layer = BodyLayers.UNIT;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = b.mass;
        rb.Drag = b.drag;
        rb.AngularDrag = b.angularDrag;
        foreach (var c in b.colliders) ShapeData.AddCollider(root, c);
        var hit = root.AddComponent<CollisionWeapon>();
        hit.damage = b.damage;
        hit.impactMultiplier = b.impactMultiplier;
        hit.onImpactForce = b.onImpactForce;
        hit.massCap = b.massCap;
        hit.cooldown = b.damageCooldown;
        // Fixed here for every template with a body, not read from the data.
        hit.onlyCollideWithRigs = true;
    }

    private static void AddFloat(SceneObject root, FloatData f)
    {
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = f.mass;
        // With gravity off, upwardForce is the whole lift and has no weight to overcome: a force
        // of 20 on a mass of 2 accelerates at 10 before drag.
        rb.UseGravity = false;
        rb.Drag = 1f;
        root.AddComponent<ConstantForce>().Force = Vector3.UnitY * f.upwardForce;
        var joint = root.AddComponent<ConfigurableJoint>();
        // Limited motion on all three axes with one linear limit lets the balloon drift freely
        // within ropeLength and holds it there, like a rope. The joint has no body yet;
        // ProjectileHitBalloon connects it at the hit.
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Limited;
        joint.LinearLimit = new SoftJointLimit(f.ropeLength);
        var line = root.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = f.lineWidth;
        line.StartColor = line.EndColor = f.lineColor;
        // Two placeholder points are needed, because ProjectileHitBalloon moves the line's ends
        // only when it has at least two positions.
        line.SetPositions([Vector3.Zero, Vector3.Zero]);
    }
}
