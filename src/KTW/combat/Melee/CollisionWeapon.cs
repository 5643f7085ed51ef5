/*
 * Judges physics contacts and turns the strong ones into damage, pushes, sound and shake. The
 * enter and stay callbacks lead to HandleContact, which rates the impulse with ImpactStrength and
 * runs a chain of checks that can each end the contact. The chain writes cooldown, holder and
 * last-target state as it goes, so moving a check changes what is remembered. With a MeleeWeapon
 * on the object, that weapon's swing opens canDealDamage, supplies the push direction and clears
 * lastHitHealth. For pooling, Reset restores the damage and Release forgets the last user.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Cameras;
using ORV.KTW.Batching;
using ORV.KTW.Pools;
using ORV.KTW.Units;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>
/// Turns the strength of a contact into damage: a hit counts from half the maximum strength on, deals up to twice
/// <see cref="damage"/>, knocks the struck body back through the mass-scaled force, slows a lighter body, and plays
/// its sound and hit effects. With a melee weapon on the object, only its swing may deal damage, once per target. A
/// blow on a weapon or shield, held or dropped, hurts no one.
/// </summary>
public class CollisionWeapon : BatchedMonobehaviour, IPoolable, ICollisionListener
{
    /// <summary>
    /// Applied once by each matching team check in HandleContact: 80 damage becomes 8 after one,
    /// and 0.8 if both the TeamHolder and the attacker's Unit match.
    /// </summary>
    public const float FRIENDLY_FACTOR = 0.1f;

    public float damage = 80f;
    public float selfDamageMultiplier;
    public float impactMultiplier = 1f;
    public float minVelocity;
    public float screenShakeMultiplier = 1f;
    public float onImpactForce;
    public float massCap = 5f;
    public bool ignoreTeamMates;
    public bool staticDamageValue;
    public bool onlyOncePerData;
    public bool hitFasterAfterDealDamage = true;
    public List<Rigidbody> protectedRigs = [];
    public List<Action> dealDamageEvent = [];
    public float cooldown;
    public bool onlyCollideWithRigs;
    public HitEffectTarget callEffectsOn = HitEffectTarget.Rigidbodies;

    public List<DataHandler> hitDatas = [];
    public DataHandler? connectedData;
    public Damagable? lastHitHealth;
    public float sinceLastDamage;
    public Unit? ownUnit;
    public CollisionSound? collisionSound;
    public Rigidbody? rig;
    public Holdable? holdable;
    public Counter? counter;
    public TeamHolder? teamHolder;
    public MeleeWeapon? meleeWeapon;
    public CollisionWeaponEffect[] meleeWeaponEffects = [];
    public MeleeWeaponMultiplierPoint? multiplierPoint;
    public Level? myLevel;

    private Action<WeaponContact, float>? CollisionAction;
    private List<Collider> m_unsolved = [];
    private float m_resetDamage;

    public Action? ReleaseSelf { get; set; }

    protected override void OnCloned(Component original)
    {
        // Listeners, waiting contacts and the holder belong to one instance, so a clone starts
        // with none of them.
        CollisionAction = null;
        ReleaseSelf = null;
        m_unsolved = [];
        hitDatas = [];
        connectedData = null;
        ownUnit = null;
        lastHitHealth = null;
    }

    /// <summary>The damage before any launch scaled it, so a pooled projectile's damage never compounds.</summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        m_resetDamage = damage;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        collisionSound = GetComponent<CollisionSound>();
        rig = GetComponent<Rigidbody>();
        holdable = GetComponent<Holdable>();
        counter = GetComponent<Counter>();
        teamHolder = GetComponent<TeamHolder>();
        meleeWeapon = GetComponent<MeleeWeapon>();
        meleeWeaponEffects = [.. SceneObject.GetComponents<CollisionWeaponEffect>()];
        multiplierPoint = GetComponentInChildren<MeleeWeaponMultiplierPoint>();
        myLevel = GetComponent<Level>();
        if (meleeWeapon != null)
        {
            damage *= meleeWeapon.levelMultiplier;
            // Saved again so that Reset brings back the level-scaled damage, not the value stored
            // in OnCreated.
            m_resetDamage = damage;
        }
        if (myLevel != null)
        {
            // The scale grows faster than the level: level 1 keeps both values, level 4 multiplies
            // them by 8.
            float scale = MathF.Pow(myLevel.level, 1.5f);
            onImpactForce *= scale;
            massCap *= scale;
        }
    }

    public override void BatchedUpdate()
    {
        // Time is counted only with a cooldown set; as it counts up from zero, the first hit has
        // to wait out the cooldown too.
        if (cooldown != 0f) sinceLastDamage += Time.DeltaTime;
    }

    public void AddCollisionAction(Action<WeaponContact, float> action) => CollisionAction += action;

    /// <summary>
    /// A contact found at the end of a step has no impulse until the next step solves it; such a contact is judged at
    /// its first solved step, still as the start of the contact.
    /// </summary>
    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Impulse == Vector3.Zero)
        {
            m_unsolved.Add(collision.Collider);
            return;
        }

        HandleContact(WeaponContact.From(collision));
    }

    public void OnCollisionStay(Collision collision)
    {
        // Remove is tested last: it succeeds only for a collider still waiting, once an impulse
        // has arrived, so a resting contact is not judged step after step.
        if (m_unsolved.Count == 0 || collision.Impulse == Vector3.Zero || !m_unsolved.Remove(collision.Collider)) return;
        HandleContact(WeaponContact.From(collision));
    }

    public void OnCollisionExit(Collision collision) => m_unsolved.Remove(collision.Collider);

    /// <summary>The strength a contact counts with: 0 to 2, a hit from 1 on.</summary>
    public float ImpactStrength(in WeaponContact contact)
    {
        if (rig == null) return 0f;
        // The added 10 weakens hits on bodies. With a rig mass of 2 and an impactMultiplier of 1,
        // an impulse of 60 gives 60 / 12 * 0.3 = 1.5 against a body, but 60 / 2 * 0.3 = 9, clamped
        // to 2, against a collider without one.
        float a = contact.OtherRigidbody != null ? contact.Impulse / (rig.Mass + 10f) * 0.3f : contact.Impulse / rig.Mass * 0.3f;
        return Math.Clamp(a * impactMultiplier, 0f, 2f);
    }

    /// <summary>Judges one contact that has just started; see the type's summary.</summary>
    public void HandleContact(in WeaponContact contact)
    {
        var otherRig = contact.OtherRigidbody;
        if (onlyCollideWithRigs && otherRig == null) return;
        // Listeners run before the damage window and the strength are checked, so they hear weak
        // contacts too, with 0 as the second argument.
        CollisionAction?.Invoke(contact, 0f);
        if (meleeWeapon != null && !meleeWeapon.canDealDamage) return;
        float b = ImpactStrength(contact);
        if (b < 1f) return;
        var otherTransform = contact.Other.Transform;
        // Contacts without a rigidbody get their shake, effects and sound here, since the checks
        // below return before damage for them.
        if (otherRig == null)
        {
            AddImpactShake(b, contact);
            if (callEffectsOn is HitEffectTarget.Ground or HitEffectTarget.All) CallHitEffects(otherTransform, contact.Source);
            collisionSound?.DoEffect(otherTransform, contact, b);
        }

        if (minVelocity != 0f && rig != null && rig.Velocity.Length() < minVelocity) return;
        // Once taken from the holder, connectedData is kept here even if the weapon is dropped
        // later; Release clears it.
        if (connectedData == null && holdable != null && holdable.held) connectedData = holdable.holderData;
        var otherRoot = (otherRig?.Transform ?? otherTransform).Root;
        // Skips the weapon's own hierarchy, then the holder's, so that a swing does not wound its
        // wielder.
        if (otherRoot == Transform.Root) return;
        if (connectedData != null && connectedData.Transform.Root == otherRoot) return;
        if (otherRig == null) return;
        if (protectedRigs.Contains(otherRig) || sinceLastDamage < cooldown) return;
        // Reset before the target is known, so a blow caught by a weapon or shield uses up the
        // cooldown as well.
        sinceLastDamage = 0f;

        // A weapon or shield stays under its holder's root, where his health is found too, held or dropped: a blow
        // on it is blocked or parried, not a wound.
        var data = otherRig.GetComponentInParent<DataHandler>();
        var target = otherRig.GetComponent<Holdable>() != null ? null : otherRig.GetComponentInParent<Damagable>();
        if (target == null)
        {
            collisionSound?.DoEffect(otherTransform, contact, b);
            AddImpactShake(b, contact);
            return;
        }

        if (data != null && onlyOncePerData)
        {
            // Within this class the list is emptied only by Release, so onlyOncePerData lasts
            // across swings and not just for one.
            if (hitDatas.Contains(data)) return;
            hitDatas.Add(data);
        }

        // StartSwing clears lastHitHealth, which lets the next swing hurt the same target; until
        // then a repeat contact with the target hit last stops here.
        if (meleeWeapon != null && target == lastHitHealth) return;
        lastHitHealth = target;
        collisionSound?.DoEffect(otherTransform, contact, b);

        var attacker = connectedData != null ? connectedData.GetComponentInParent<Unit>() : GetComponentInParent<Unit>();
        var victim = data?.GetComponentInParent<Unit>();
        // A contact weapon without a Holdable removes itself once its attacker is dead; the impact
        // sound has been requested by then.
        if (holdable == null && attacker != null && attacker.data != null && attacker.data.dead)
        {
            PlayerLoop.Current?.Destroy(this);
            return;
        }

        float m = staticDamageValue ? 1f : b;
        if (multiplierPoint != null && Vector3.Distance(contact.Point, multiplierPoint.Transform.Position) < multiplierPoint.range) m *= multiplierPoint.multiplier;
        if (victim != null && teamHolder != null && victim.Team == teamHolder.team)
        {
            if (myLevel != null && myLevel.ignoreTeam) return;
            if (counter != null && counter.counter <= 0.2f) return;
            m *= FRIENDLY_FACTOR;
        }

        if (attacker != null && victim != null && attacker.Team == victim.Team)
        {
            if (myLevel != null && myLevel.ignoreTeam) return;
            if (ignoreTeamMates) return;
            m *= FRIENDLY_FACTOR;
        }

        var direction = meleeWeapon != null ? meleeWeapon.swingDirection : Transform.Forward;
        if (data != null)
        {
            // The root flattens the push: strength 1 gives about 7.1 and strength 2 gives 10,
            // against a fixed 5 with staticDamageValue.
            float k = staticDamageValue ? 5f : MathF.Sqrt(b * 50f);
            var push = direction * k * onImpactForce;
            // The main body and the struck body are each pushed; when they are the same body it
            // takes both pushes.
            if (data.mainRig != null) RigidbodyForceUtility.AddScaledForce(data.mainRig, push, ForceMode.Impulse, massCap);
            RigidbodyForceUtility.AddScaledForce(otherRig, push, ForceMode.Impulse, massCap);
        }

        if (meleeWeapon != null && meleeWeapon.rbWeapon != null && otherRig.Mass < meleeWeapon.rbWeapon.Mass)
        {
            otherRig.Velocity *= 0.6f;
            if (data?.mainRig != null) data.mainRig.Velocity *= 0.6f;
        }

        if (ownUnit == null)
        {
            if (connectedData != null) ownUnit = connectedData.GetComponentInParent<Unit>();
            else if (teamHolder?.spawner != null) ownUnit = teamHolder.spawner.GetComponentInParent<Unit>();
        }

        target.TakeDamage(m * damage, direction, ownUnit, DamageType.Default);
        if (selfDamageMultiplier != 0f && attacker?.data?.healthHandler != null)
        {
            attacker.data.healthHandler.TakeDamage(selfDamageMultiplier * m * damage, direction, null, DamageType.Default);
        }

        // A callback must not add to or remove from this list, as changing a List during foreach
        // throws.
        foreach (var call in dealDamageEvent) call();
        if (meleeWeapon != null && hitFasterAfterDealDamage) meleeWeapon.internalCounter += Random.Range(0f, meleeWeapon.internalCooldown * 0.5f);
        if (data != null && callEffectsOn is HitEffectTarget.Rigidbodies or HitEffectTarget.All)
        {
            CallHitEffects(data.mainRig != null ? data.mainRig.Transform : otherRig.Transform, contact.Source);
        }

        AddImpactShake(b, contact);
    }

    public void CallHitEffects(Transform target, Collision? collision)
    {
        foreach (var effect in meleeWeaponEffects)
        {
            if (effect != null && effect.IsAlive) effect.DoEffect(target, collision);
        }
    }

    public void AddImpactShake(float impact, in WeaponContact contact)
    {
        var shake = ScreenShake.Instance;
        if (shake == null) return;
        // Strength 2 gives a shake of 0.5 and strength 1 about 0.35, before screenShakeMultiplier.
        shake.AddForce(Transform.Forward * MathF.Sqrt(impact * 0.5f) * 0.5f * screenShakeMultiplier, contact.Point);
    }

    public void Initialize()
    {
    }

    public void Reset() => damage = m_resetDamage;

    /// <summary>A pooled contact weapon forgets its holder and shooter: its next launch may come from another unit.</summary>
    public void Release()
    {
        hitDatas.Clear();
        connectedData = null;
        ownUnit = null;
        lastHitHealth = null;
    }
}
