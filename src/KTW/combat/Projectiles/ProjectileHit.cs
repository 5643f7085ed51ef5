/*
 * Takes contacts through Hit, which filters them, offers them to a blocking surface, spends one of
 * the allowed hits and then runs the hit effects before or after ApplyImpact. Unless an effect
 * takes the contact or repeating is allowed, DisableProjectile ends the flight's hits. Removal is
 * only flagged during a contact and carried out in LateUpdate. For pooling, OnCreated saves the
 * editor values, OnFirstFrame derives the base values from them once, Reset restores those for the
 * next life and Release drops the units struck.
 */
using System.Collections;
using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Cameras;
using ORV.KTW.Game;
using ORV.KTW.Pools;
using ORV.KTW.Presentation;
using ORV.KTW.Services;
using ORV.KTW.Units;
using ORV.KTW.Utility;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>
/// The impact logic of a projectile: which contacts count, how many hits it makes, and the push, damage, spawned
/// objects, events, sticking and sound of one hit. The values a launch or a hit changes (damage, force, the team
/// filters, repeating) come back to their prepared values when the pool hands the projectile out again.
/// </summary>
public class ProjectileHit : Behaviour, IPoolable
{
    public string soundRef = "";
    /// <summary>
    /// While set, Hit ignores contacts; DisableProjectile sets it, EnableProjectile and Reset clear
    /// it.
    /// </summary>
    public bool done;
    public float setSpeedOnHit;
    public float damage = 55f;
    public float force = 200f;
    public float lowMassCap = 10f;
    public float shakeAmount = 1f;
    public float hitStop;
    public float blockPoweredNeeded;
    public ProjectileStick? stick;
    public MoveTransform? move;
    public RaycastTrail? trail;
    public bool ignoreTeamMates;
    public ObjectToSpawn[] objectsToSpawn = [];
    public HitEvents[] hitEvents = [];
    public HitEvents[] onUnitsEvent = [];
    /// <summary>
    /// Mass limit for hitEvents; 0 means no limit, so contacts with scenery raise them too.
    /// </summary>
    public float onlyCallHitEventsOnRigsLessThan;
    public ProjectileHitEffect[] hitEffects = [];
    public List<Unit> unitsHit = [];
    public TeamHolder? teamHolder;
    public bool alwaysHitTeamMates;
    /// <summary>
    /// Seconds since the last Reset, used by Hit to tell a projectile that has just left its
    /// shooter.
    /// </summary>
    public float counter;
    /// <summary>
    /// Hits left in this life; Reset refills it from startAllowedHits.
    /// </summary>
    public int allowedHits = 5;
    public bool stopAditionalHitsOnArmor;
    public int startAllowedHits = 5;
    public bool allowRepeat;
    public bool deltaTime;
    public bool destroyOnHit;
    public bool moveToHitPoint = true;
    public bool callEffectsBeforeDamage;
    public bool callEffectsOnArmor = true;
    public Unit? ownUnit;
    public Level? level;
    public bool destroyOnRefect;
    public DesignerEvent disableProjectileEvent = DesignerEvent.Empty;

    /// <summary>
    /// Set once the level factor has been applied, so that it is not applied a second time.
    /// </summary>
    private bool m_prepared;
    private float m_editorDamage;
    private float m_editorForce;
    private bool m_editorAlwaysHitTeamMates;
    private bool m_editorAllowRepeat;
    private float m_baseDamage;
    private float m_baseForce;
    private bool m_baseIgnoreTeamMates;
    private bool m_removePending;
    private SoundPlayer? m_sounds;
    private ParticlePlayer? m_particles;

    public Action? ReleaseSelf { get; set; }

    /// <summary>Damage and force as prepared, before any launch scaled them.</summary>
    public float BaseDamage => m_prepared ? m_baseDamage : damage;

    public float BaseForce => m_prepared ? m_baseForce : force;

    /// <summary>A copy made while in flight is nobody's pool object; it keeps the prepared state it was copied with.</summary>
    protected override void OnCloned(Component original)
    {
        ReleaseSelf = null;
        m_removePending = false;
    }

    protected override void OnCreated()
    {
        // A copy of a prepared projectile may carry damage and force already scaled by a launch or
        // a hit, which must not be saved as editor values.
        if (m_prepared) return;
        m_editorDamage = damage;
        m_editorForce = force;
        m_editorAlwaysHitTeamMates = alwaysHitTeamMates;
        m_editorAllowRepeat = allowRepeat;
    }

    protected override void OnFirstFrame()
    {
        m_sounds = ServiceManager.GetService<SoundPlayer>();
        m_particles = ServiceManager.GetService<ParticlePlayer>();
        hitEffects = [.. SceneObject.GetComponentsInChildren<ProjectileHitEffect>()];
        move = GetComponent<MoveTransform>();
        teamHolder = GetComponent<TeamHolder>();
        trail = GetComponent<RaycastTrail>();
        stick = GetComponent<ProjectileStick>();
        level = GetComponentInParent<Level>();
        // The lookups above are needed by a copy as well, but the scaling below would multiply its
        // force a second time.
        if (m_prepared) return;
        m_prepared = true;
        startAllowedHits = allowedHits;
        float factor = 3f;
        if (level != null)
        {
            // The level counts squared: level 2 gives 3 * 2 * 2 = 12, so a force of 200 becomes
            // 2400 and a lowMassCap of 10 becomes 120. Without a Level the factor stays 3. Damage
            // is not scaled here.
            factor *= level.level * level.level;
            if (level.ignoreTeam) ignoreTeamMates = true;
        }

        // The launch may already have scaled this life's force: the prepared base is taken from the editor value.
        force *= factor;
        lowMassCap *= factor;
        m_baseDamage = m_editorDamage;
        m_baseForce = m_editorForce * factor;
        m_baseIgnoreTeamMates = ignoreTeamMates;
    }

    protected override void Update() => counter += Time.DeltaTime;

    /// <summary>
    /// Removing the object here rather than inside Hit lets the rest of the contact still use its
    /// transform and components.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!m_removePending) return;
        m_removePending = false;
        ProjectileRemoval.Remove(SceneObject);
    }

    /// <summary>One contact of the projectile, in the order of checks that decide whether and how it counts.</summary>
    public void Hit(RaycastHit hit, float multiplier)
    {
        if (done || hit.Transform == null) return;
        var body = hit.Rigidbody;
        var armor = body?.GetComponent<Armor>();
        // A holdable body without armor is passed through, and no hit is spent on it.
        if (body != null && armor == null && body.GetComponent<Holdable>() != null) return;
        if (armor != null) force *= armor.projectileHitForceMultiplier;
        var struckRoot = hit.Transform.Root.SceneObject;
        var unit = struckRoot.GetComponent<Unit>();
        if (teamHolder?.spawner != null && struckRoot == teamHolder.spawner) return;
        if (move != null && unit != null && teamHolder != null && teamHolder.team == unit.Team)
        {
            // Seconds times speed is roughly the distance flown, so this means under 10 units: at
            // speed 30 it holds for the first third of a second. A team mate is passed through
            // that long even when ignoreTeamMates is off; alwaysHitTeamMates overrides both.
            bool young = counter * 0.01f * move.velocity.Length() < 0.1f;
            if ((young || ignoreTeamMates) && !alwaysHitTeamMates) return;
        }

        var surfaceObject = body != null ? body.SceneObject : hit.Collider!.SceneObject;
        var surface = surfaceObject.GetComponent<ProjectileSurfaceEffect>();
        // A surface that answers true takes the contact whole: no hit is spent and no damage,
        // effect or sound follows from here.
        if (surface != null && surface.IsAlive && surface.DoEffect(hit, SceneObject)) return;
        if (armor != null && stopAditionalHitsOnArmor) allowedHits = 0;
        // Bouncing shows the count at work: with 5 allowed hits, contacts one to five bring it to
        // 0 and the sixth disables the projectile. The contact that finds 0 still goes on to its
        // impact below.
        if (allowedHits > 0) allowedHits--;
        else DisableProjectile();
        if (allowedHits <= 0) allowRepeat = false;
        // A unit has many bodies, so it is struck once per life. In deltaTime mode the same unit
        // may be struck again, with the strength spread over time instead.
        if (unit != null && !deltaTime)
        {
            if (unitsHit.Contains(unit)) return;
            unitsHit.Add(unit);
        }

        // Scales a continuous hit by frame length: a frame of 0.02 s gives 2 and one of 0.01 s
        // gives 1, so the total over a second does not depend on the frame rate.
        float m = deltaTime ? Time.DeltaTime * 100f : 1f;
        if (moveToHitPoint) Transform.Position = hit.Point;
        ShakeScreen(m);
        bool effects = callEffectsOnArmor || armor == null;
        // An effect that takes the contact here skips the impact and the disabling; one that takes
        // it after the impact skips only the disabling.
        if (callEffectsBeforeDamage && effects && RunHitEffects(hit)) return;
        ApplyImpact(hit, m * multiplier, unit);
        if (!callEffectsBeforeDamage && effects && RunHitEffects(hit)) return;
        if (!allowRepeat) DisableProjectile();
    }

    /// <summary>Pushes a body with the projectile's force along its flight, then slows the body.</summary>
    public void AddForceToTarget(Vector3 point, Rigidbody body, float scale)
    {
        RigidbodyForceUtility.AddScaledForce(body, Transform.Forward * force * scale, point, ForceMode.Impulse, lowMassCap);
        body.Velocity *= 0.7f;
    }

    [EventTarget]
    public void DisableProjectile()
    {
        // Only a projectile that can stick stops moving; others fly on with their trail off and
        // their hits ignored.
        if (move != null && stick != null) move.Enabled = false;
        if (trail != null) trail.Enabled = false;
        done = true;
        allowRepeat = false;
        if (destroyOnHit) m_removePending = true;
        disableProjectileEvent.Invoke();
    }

    /// <summary>
    /// Gives back movement and the trail, but not spent hits, repeating or the list of struck
    /// units, which are left to Reset and Release.
    /// </summary>
    [EventTarget]
    public void EnableProjectile()
    {
        if (move != null) move.Enabled = true;
        if (trail != null) trail.Enabled = true;
        done = false;
    }

    /// <summary>Spawns every object of the projectile at once and removes the projectile.</summary>
    public void SpawnObjectsAndDestroy(RaycastHit hit)
    {
        foreach (var entry in objectsToSpawn) SpawnAtHit(entry, hit);
        m_removePending = true;
    }

    public void Initialize()
    {
    }

    public void Reset()
    {
        if (stick != null && move != null) move.Enabled = true;
        if (trail != null) trail.Enabled = true;
        done = false;
        counter = 0f;
        allowedHits = startAllowedHits;
        m_removePending = false;
        alwaysHitTeamMates = m_editorAlwaysHitTeamMates;
        allowRepeat = m_editorAllowRepeat;
        // Before the first frame the base values are still zero, and restoring them would wipe out
        // damage and force.
        if (!m_prepared) return;
        damage = m_baseDamage;
        force = m_baseForce;
        ignoreTeamMates = m_baseIgnoreTeamMates;
    }

    /// <summary>Forgets the units of this life and the shooter it credited.</summary>
    public void Release()
    {
        unitsHit.Clear();
        ownUnit = null;
        m_removePending = false;
    }

    private bool RunHitEffects(RaycastHit hit)
    {
        bool taken = false;
        foreach (var effect in hitEffects)
        {
            // The call stands on the right of |=, which does not short-circuit, so later effects
            // still run after one has taken the contact.
            if (effect != null && effect.IsAlive) taken |= effect.DoEffect(hit);
        }

        return taken;
    }

    private void ShakeScreen(float m) => ScreenShake.Instance?.AddForce(Transform.Forward * shakeAmount * m, Transform.Position);

    /// <summary>
    /// Applies one counted contact; scale is the caller's multiplier times the frame factor and
    /// weighs both push and damage.
    /// </summary>
    private void ApplyImpact(RaycastHit hit, float scale, Unit? unit)
    {
        var body = hit.Rigidbody;
        if (body != null) AddForceToTarget(hit.Point, body, scale);
        foreach (var entry in objectsToSpawn) DelaySpawn(entry, hit);
        if (onlyCallHitEventsOnRigsLessThan == 0f || (body != null && body.Mass < onlyCallHitEventsOnRigsLessThan))
        {
            foreach (var e in hitEvents) DelayHitEvent(e);
        }

        if (unit != null)
        {
            foreach (var e in onUnitsEvent) DelayHitEvent(e);
        }

        // Scenery without a body can always be stuck to, a body only when heavier than minWeight:
        // with a limit of 5, mass 5 is refused and mass 6 accepted. Disabling comes first, so the
        // flight has stopped before the projectile is attached.
        if (stick != null && (body == null || stick.minWeight < body.Mass))
        {
            DisableProjectile();
            stick.Stick(hit.Transform!, Transform.Forward + Random.InsideUnitSphere * 0.2f, hit.Point, body);
        }

        m_sounds?.PlaySoundEffect(soundRef, 1f, Transform.Position, SoundEffectVariations.GetRigidbodyMaterialType(hit.Transform!.SceneObject, body), null);
        // The search goes up through the parents, so a struck limb finds the Damagable above it.
        // Without a rigid body no damage is dealt.
        var target = hit.Transform!.SceneObject.GetComponentInParent<Damagable>();
        if (target != null && body != null)
        {
            if (teamHolder?.spawner != null) ownUnit = teamHolder.spawner.GetComponentInParent<Unit>();
            float bodyFactor = body.GetComponent<DamageMultiplier>()?.multiplier ?? 1f;
            // With damage 55, a body multiplier of 2 and a scale of 1, the target takes 110.
            target.TakeDamage(damage * bodyFactor * scale, Transform.Forward, ownUnit, DamageType.Default);
            if (hitStop > 0f) TimeController.SetHitStop(hitStop);
        }

        // This caps the speed rather than setting it: with a limit of 10, speed 30 drops to 10 and
        // speed 6 stays. Zero leaves the velocity alone.
        if (setSpeedOnHit > 0f && move != null) move.velocity = VectorMath.ClampMagnitude(move.velocity, setSpeedOnHit);
    }

    private void DelaySpawn(ObjectToSpawn entry, RaycastHit hit)
    {
        if (entry.delay > 0f) RunRoutine(DelayedSpawnRoutine(entry, hit));
        else SpawnAtHit(entry, hit);
    }

    private IEnumerator DelayedSpawnRoutine(ObjectToSpawn entry, RaycastHit hit)
    {
        yield return Wait.Seconds(entry.delay);
        SpawnAtHit(entry, hit);
    }

    private void DelayHitEvent(HitEvents e)
    {
        // Without a positive delay the event runs inside the contact itself, before sticking and
        // damage.
        if (e.eventDelay > 0f) RunRoutine(DelayedHitEventRoutine(e.eventDelay, e.hitEvent));
        else e.hitEvent.Invoke();
    }

    private static IEnumerator DelayedHitEventRoutine(float delay, DesignerEvent e)
    {
        yield return Wait.Seconds(delay);
        e.Invoke();
    }

    /// <summary>
    /// Places the object at the projectile's position when this runs, not at the hit point. A
    /// delayed entry therefore appears where the projectile is by then, though its normal still
    /// comes from the original contact.
    /// </summary>
    private void SpawnAtHit(ObjectToSpawn entry, RaycastHit hit)
    {
        var rotation = entry.spawnRotation switch
        {
            ObjectToSpawn.SpawnRotation.normal => QuaternionMath.LookRotation(hit.Normal),
            ObjectToSpawn.SpawnRotation.forward => Transform.Rotation,
            ObjectToSpawn.SpawnRotation.random => Random.RotationUniform,
            _ => Quaternion.Identity,
        };
        if (entry.objectToSpawn != null)
        {
            var loop = PlayerLoop.RequireCurrent;
            var spawned = loop.Instantiate(entry.objectToSpawn, Transform.Position, rotation);
            if (entry.childOfThis) spawned.Transform.SetParent(Transform, true);
            ProjectileRemoval.Track(spawned);
            if (level != null)
            {
                var l = spawned.GetOrAddComponent<Level>();
                l.levelMultiplier = level.levelMultiplier;
                l.ignoreTeam = level.ignoreTeam;
            }

            if (teamHolder != null)
            {
                // Passing on team and spawner lets a spawned projectile spare the same side and
                // credit the same shooter.
                var t = spawned.GetOrAddComponent<TeamHolder>();
                t.team = teamHolder.team;
                t.spawner = teamHolder.spawner;
            }

            // Emptying the list keeps a spawned projectile from spawning objects in its turn.
            if (entry.removeObjectsToSpawn && spawned.GetComponent<ProjectileHit>() is { } other) other.objectsToSpawn = [];
        }

        // Independent of the object above, so one entry can give an object, a particle effect or
        // both; -1 means no effect.
        if (entry.particleID != -1) m_particles?.PlayEffect(entry.particleID, Transform.Position, Vector3.Transform(VectorMath.Forward, rotation), null);
        if (entry.destroy) m_removePending = true;
    }
}
