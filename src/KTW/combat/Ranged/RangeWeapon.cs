/*
 * Turns an attack call into spawned projectiles or units over one or more frames. Attack starts a
 * Shoot routine, which waits out the spawn delay, aims, and then for each object finds a point and
 * direction, spawns it, sets it up, hands it the target and applies recoil. A second routine,
 * Delayed, plays the sound and feeds the extra shots of fast weapons back into Attack. Both
 * routine bodies are reused through RoutineBodyPool, so state must be set anew at each start.
 * OnFirstFrame finds the muzzle and services that the shot loop relies on.
 */
using System.Collections;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Events;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Pools;
using ORV.KTW.Presentation;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;
using ORV.KTW.Utility;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>
/// The weapon that fires: an attack becomes a shot sequence that, after a wind-up, spawns its objects (pooled
/// projectiles, instantiated objects or units), aims them with prediction and spread, scales them by level and charge
/// and kicks the weapon and the shooter back. Very fast weapons add delayed extra shots to each attack.
/// </summary>
public class RangeWeapon : Weapon
{
    /// <summary>
    /// Below this distance to the target a launch gets the melee spread and cooldown change,
    /// provided extraSpreadInMelee is not zero.
    /// </summary>
    public const float MELEE_DISTANCE = 5f;
    public const float BONUS_COOLDOWN_DIVISOR = 30f;
    /// <summary>
    /// Added to the shot count when the pool is requested: a weapon firing 4 objects asks for 10.
    /// </summary>
    public const int POOL_GROWTH = 6;

    public SceneObject? objectToSpawn;
    public UnitData? unitToSpawn;
    public float spawnDelay;
    public int numberOfObjects = 1;
    /// <summary>
    /// Shots in one group, with 0 for no grouping. Six objects in groups of two, with delayPerSpawn
    /// above zero, pause after the second, fourth and sixth shot.
    /// </summary>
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
    public AnimationCurve shootHelpAngleCurve = new();
    public SpawnPosition spawnPosition = SpawnPosition.ShootPosition;
    public Vector3 positionOffset;
    public float randomPosition;
    public float characterForwardOffset;
    public float randomX = 1f;
    public float randomY = 1f;
    public float randomZ = 1f;
    public RandomType randomType = RandomType.OnSphereRandom;
    /// <summary>
    /// Infinity switches the limit off; the code that uses it tests for a finite value first.
    /// </summary>
    public float clampRange = float.PositiveInfinity;
    public bool parentToMe;
    public DesignerEvent getAttackCallEvent = DesignerEvent.Empty;
    public DesignerEvent shootEvent = DesignerEvent.Empty;
    public DesignerEvent shootEndEvent = DesignerEvent.Empty;
    public string soundRef = "";
    public float soundDelay;
    public bool allowedToFire = true;
    /// <summary>
    /// Scales a launch's own impulse, damage and hit force. A charge of 0 skips that step
    /// altogether, so the launch keeps its values instead of losing them.
    /// </summary>
    public float charge = 1f;
    public SpawnRotation spawnRotation = SpawnRotation.TowardsTarget;

    public bool m_isPoolable;
    public Level? myLevel;
    public Transform? shootPosition;
    public Rigidbody? rig;
    public RuntimeGarbageCollector? m_gc;

    /// <summary>
    /// Scratch lists shared by the weapons to spare an allocation per shot. Their contents hold
    /// only within the method that fills them, which empties them again so that no spawned object
    /// is kept alive.
    /// </summary>
    private static readonly List<Transform> s_hierarchy = [];
    private static readonly List<TargetableEffect> s_targetables = [];

    private Action? shootAction;
    private Action? attackCallRecievedAction;
    private PrefabPool? m_pool;
    private SoundPlayer? m_sounds;
    /// <summary>
    /// Keeps the bonus from dividing the cooldown twice if the first-frame setup runs again.
    /// </summary>
    private bool m_bonusApplied;
    private GameStateManager? m_states;

    public SceneObject? ObjectToSpawn
    {
        get => objectToSpawn;
        set
        {
            objectToSpawn = value;
            m_isPoolable = IsPoolable(value);
            // The cached pool serves the old template, so it is dropped and the next pooled shot
            // asks for a new one.
            m_pool = null;
        }
    }

    public static bool IsPoolable(SceneObject? template) => template != null && template.GetComponent<PooledProjectile>() != null;

    public void AddShootAction(Action callback) => shootAction += callback;

    public void AddAttackCallRecievedAction(Action callback) => attackCallRecievedAction += callback;

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // Listeners and the pool belong to the weapon that was copied. Left in place, a shot of
        // the clone would call back into the original's listeners.
        shootAction = null;
        attackCallRecievedAction = null;
        m_pool = null;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        isRange = true;
    }

    protected override void OnFirstFrame()
    {
        // The template field can be filled without going through the property, so the flag is
        // worked out here as well.
        m_isPoolable = IsPoolable(objectToSpawn);
        myLevel = GetComponent<Level>();
        base.OnFirstFrame();
        shootPosition = GetComponentInChildren<ShootPosition>()?.Transform;
        if (shootPosition == null) Log.Error($"Ranged weapon {SceneObject.Name} has no ShootPosition among its children: it cannot aim, and fires nothing.");
        rig = GetComponentInParent<Rigidbody>();
        attackEffects = [.. SceneObject.GetComponents<AttackEffect>()];
        m_gc = ServiceManager.GetService<RuntimeGarbageCollector>();
        m_sounds = ServiceManager.GetService<SoundPlayer>();
        m_states = ServiceManager.GetService<GameStateManager>();
        if (!m_bonusApplied && BonusManager.BonusActive
            && ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(GameConstants.SB_ATTACK_SPEED)?.currentValue == 1)
        {
            m_bonusApplied = true;
            // A cooldown of 1 becomes about 0.033, which is also short enough to give each attack
            // three extra shots.
            internalCooldown /= BONUS_COOLDOWN_DIVISOR;
        }
    }

    /// <summary>
    /// Listeners to the attack call are told even when firing is not allowed, since they run before
    /// that check. The position is used only to pass on to the extra shots, and isExtraShot keeps
    /// those from scheduling a burst of their own.
    /// </summary>
    public override void Attack(Vector3 position, Rigidbody? targetRig, Vector3 direction, bool isExtraShot)
    {
        attackCallRecievedAction?.Invoke();
        if (!allowedToFire) return;
        if (!isExtraShot) ScheduleBurst(position, targetRig);
        if (callAttackEffects)
        {
            foreach (var effect in attackEffects)
            {
                if (effect != null && effect.IsAlive) effect.DoEffect(targetRig, direction);
            }
        }

        RunRoutine(Shoot.Begin(this, targetRig, direction));
    }

    /// <summary>Shots still pending when the battle is left are dropped: nothing is spawned onto the placement field.</summary>
    private bool InBattle => m_states == null || m_states.GameState == GameState.BattleState;

    /// <summary>How many extra shots an attack of this cooldown adds: three below 0.034, two below 0.051, else none.</summary>
    public static int ExtraShots(float cooldown) => cooldown < 0.034f ? 3 : cooldown < 0.051f ? 2 : 0;

    /// <summary>
    /// The delays run in the weapon's own time, so at an attackSpeedM of 2 a delay of 0.06 passes
    /// in 0.03 s. In the three-shot case the bands meet but do not overlap, which keeps the shots
    /// in order.
    /// </summary>
    private void ScheduleBurst(Vector3 position, Rigidbody? targetRig)
    {
        switch (ExtraShots(internalCooldown))
        {
            case 3:
                RunRoutine(Delayed.Shot(this, Random.Range(0.03f, 0.06f), position, targetRig));
                RunRoutine(Delayed.Shot(this, Random.Range(0.06f, 0.09f), position, targetRig));
                RunRoutine(Delayed.Shot(this, Random.Range(0.09f, 0.12f), position, targetRig));
                break;
            case 2:
                // The first band reaches 0.9: kept as designed, it spreads a mid-speed burst's second shot widely.
                RunRoutine(Delayed.Shot(this, Random.Range(0.06f, 0.9f), position, targetRig));
                RunRoutine(Delayed.Shot(this, Random.Range(0.09f, 0.12f), position, targetRig));
                break;
        }
    }

    /// <summary>
    /// One attack's shots: the spawn delay in the weapon's own time, then the projectiles one after another, in groups
    /// with a pause between them where the weapon groups them. The body of the routine each attack starts, made to serve
    /// one attack after another and kept on its thread once it ends; one stopped part way is left to the collector.
    /// </summary>
    private sealed class Shoot : IEnumerator
    {
        private RangeWeapon? _weapon;
        private Rigidbody? _targetRig;
        private Vector3 _forcedDirection;
        private Vector3 _d;
        private object? _current;
        private float _counter;
        private int _i;
        private int _inGroup;
        private bool _grouped;
        /// <summary>
        /// Where MoveNext picks up: 0 for a fresh start, 1 during the spawn delay, 2 after a pause
        /// between groups.
        /// </summary>
        private int _resume;

        /// <summary>
        /// Only the inputs and the resume point are set here. The counter is set by the first
        /// MoveNext and the loop state by Aim, both before they are read, so values left from an
        /// earlier attack do no harm.
        /// </summary>
        public static Shoot Begin(RangeWeapon weapon, Rigidbody? targetRig, Vector3 forcedDirection)
        {
            var shoot = RoutineBodyPool<Shoot>.Take();
            shoot._weapon = weapon;
            shoot._targetRig = targetRig;
            shoot._forcedDirection = forcedDirection;
            shoot._resume = 0;
            return shoot;
        }

        public object? Current => _current;

        public bool MoveNext()
        {
            var w = _weapon!;
            _current = null;
            switch (_resume)
            {
                case 0:
                    w.getAttackCallEvent.Invoke();
                    // The first step adds no time, so a spawnDelay of 0 goes on to fire within
                    // this same call.
                    _counter = 0f;
                    if (Waiting(w)) return true;
                    Aim(w);
                    break;
                case 1:
                    // Frame time is scaled by attack speed: a delay of 0.1 at an attackSpeedM of 2
                    // takes 0.05 s.
                    _counter += Time.DeltaTime * w.attackSpeedM;
                    if (Waiting(w)) return true;
                    Aim(w);
                    break;
                default:
                    // Back from a pause between groups: on to the next shot.
                    _i++;
                    break;
            }

            for (; _i < w.numberOfObjects; _i++)
            {
                // Tested before each shot rather than once, because the wind-up or a pause between
                // groups can outlast the battle.
                if (!w.InBattle)
                {
                    End();
                    return false;
                }

                var data = w.connectedData;
                // Holder and muzzle are looked at again for each shot, as the holder can change
                // during a pause. A missing one skips the shot only, so the closing sound and the
                // shoot callbacks still run.
                if (data == null || data.mainRig == null || w.shootPosition == null) continue;
                if (w.reTargetPerShot)
                {
                    // The new target replaces the stored one, so later steps of this shot, such as
                    // prediction and recoil's neighbours in the loop, work with the same body.
                    _targetRig = data.targetMainRig;
                    _d = w.AimAt(_targetRig);
                }

                var targetRig = _targetRig;
                if (float.IsFinite(w.clampRange)) _d = VectorMath.ClampMagnitude(_d, w.clampRange);
                w.shootEvent.Invoke();
                var p = w.SpawnPoint(targetRig, data);
                var s = w.GetShootDirection(targetRig, _d, _forcedDirection);
                var spawned = w.SpawnObject(p, s, targetRig, data);
                // Setup comes before the targetable effects, so these start from an object that
                // already has its final rotation, damage and level.
                if (spawned != null) w.SetupSpawnedProjectile(spawned, s, _d, targetRig);
                // Raised with the last index, ahead of that shot's recoil and of any pause after
                // its group; a last shot that was skipped above does not raise it.
                if (_i == w.numberOfObjects - 1) w.shootEndEvent.Invoke();
                if (spawned != null && targetRig != null) w.HandOverTargetables(spawned, p, targetRig);
                w.Recoil(data);
                _inGroup++;
                if (w.maxProjectilesPerFrane != 0 && _inGroup >= w.maxProjectilesPerFrane)
                {
                    _grouped = true;
                    // A grouped weapon sounds once its group is full, and the flag then suppresses
                    // the single sound after the loop.
                    w.RunRoutine(Delayed.Sound(w));
                    if (w.delayPerSpawn > 0f)
                    {
                        _inGroup = 0;
                        // With delayPerSpawn at 0.02 the random pause lies between 0.01 and 0.03.
                        _current = Wait.Seconds(w.useRandomDelay ? Random.Range(0.5f, 1.5f) * w.delayPerSpawn : w.delayPerSpawn);
                        _resume = 2;
                        return true;
                    }
                }
            }

            if (!_grouped) w.RunRoutine(Delayed.Sound(w));
            // Runs once per completed sequence, after the pause of a full last group, and not at
            // all when leaving the battle cut the sequence short.
            w.shootAction?.Invoke();
            End();
            return false;
        }

        /// <summary>
        /// True while the wind-up still has time to run; it also sets the resume point, so the next
        /// MoveNext adds a frame's time before asking again.
        /// </summary>
        private bool Waiting(RangeWeapon w)
        {
            if (!(_counter < w.spawnDelay)) return false;
            _resume = 1;
            return true;
        }

        // After the spawn delay: the target as the holder sees it now, and the aim at it.
        private void Aim(RangeWeapon w)
        {
            var data = w.connectedData;
            // The holder's present target replaces the one given to Attack only while the unit's
            // api is active; otherwise the given target stays, even if it is null.
            if (data?.targetMainRig != null && data.unit?.api is { active: true }) _targetRig = data.targetMainRig;
            _d = w.AimAt(_targetRig);
            _i = 0;
            _inGroup = 0;
            _grouped = false;
        }

        /// <summary>
        /// References are dropped before the body goes back, so a waiting body keeps no weapon or
        /// target alive. Nothing may use the body after the return, since another attack can take
        /// it.
        /// </summary>
        private void End()
        {
            _weapon = null;
            _targetRig = null;
            _current = null;
            RoutineBodyPool<Shoot>.Return(this);
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>
    /// Gives a unit vector from the muzzle to the target. A missing or dead target yields the
    /// muzzle's heading, and a missing muzzle the weapon's own.
    /// </summary>
    private Vector3 AimAt(Rigidbody? targetRig)
    {
        if (shootPosition == null) return Transform.Forward;
        if (targetRig == null || !targetRig.IsAlive) return shootPosition.Forward;
        return VectorMath.Normalize(targetRig.Position - shootPosition.Position);
    }

    private Vector3 SpawnPoint(Rigidbody? targetRig, DataHandler data)
    {
        var p = spawnPosition switch
        {
            SpawnPosition.TargetPosition => targetRig != null ? targetRig.Position : Vector3.Zero,
            SpawnPosition.groundPosition => data.groundPosition,
            SpawnPosition.ownTorso => data.torso != null ? data.torso.Position : shootPosition!.Position,
            _ => shootPosition!.Position,
        };
        var r = randomType == RandomType.OnSphereRandom ? Random.OnUnitSphere : Random.InsideUnitSphere;
        // The offset and scatter are along world axes, not the weapon's. Setting randomY to 0
        // flattens the scatter to the horizontal, and a randomPosition of 0 removes it.
        p += positionOffset + new Vector3(r.X * randomX, r.Y * randomY, r.Z * randomZ) * randomPosition;
        if (data.characterForwardObject != null) p += data.characterForwardObject.Forward * characterForwardOffset;
        return p;
    }

    /// <summary>The direction of one shot: the aim, helped toward the muzzle's heading by the angle curve; a player aims by hand.</summary>
    public Vector3 GetShootDirection(Rigidbody? target, Vector3 d, Vector3 forcedDirection)
    {
        var forward = shootPosition?.Forward ?? Transform.Forward;
        // At 0 the shot follows the aim, at 1 the muzzle's heading; values between blend the two
        // before normalizing.
        float k = MathX.Clamp01(HelpAt(d));
        var dir = VectorMath.Normalize(d + (forward - d) * k);
        var data = connectedData;
        // For a unit under player control, Forward mode takes the muzzle's heading whether or not
        // there is a target. In other modes the direction given to Attack is used only when there
        // is no target, and otherwise the helped aim stands.
        if (data?.input != null && data.input.hasControl)
        {
            if (possessionAimingMode == PossessionAimingMode.Forward) dir = forward;
            else if (target == null) dir = forcedDirection;
        }

        return dir;
    }

    /// <summary>
    /// Reads the curve at the angle between the aim and the muzzle's heading; an empty curve means
    /// no help, so the aim is left as it is.
    /// </summary>
    private float HelpAt(Vector3 d)
    {
        if (shootHelpAngleCurve.Length == 0) return 0f;
        var forward = shootPosition?.Forward ?? Transform.Forward;
        return shootHelpAngleCurve.Evaluate(VectorMath.Angle(d, forward));
    }

    /// <summary>
    /// Launches the template, the unit, or both. When both are set and the unit spawns, the unit is
    /// returned, so the caller's setup works on it and not on the projectile. Null means nothing
    /// was spawned, and the caller then skips setup.
    /// </summary>
    private SceneObject? SpawnObject(Vector3 p, Vector3 s, Rigidbody? targetRig, DataHandler data)
    {
        SceneObject? spawned = null;
        if (objectToSpawn != null)
        {
            // A spread of 10 moves the tip of the unit direction by up to 0.1, which turns the
            // shot by about 6 degrees at most.
            var rotation = QuaternionMath.LookRotation(s + Random.InsideUnitSphere * spread * 0.01f);
            // Without a usable pool a poolable template is still launched, as a plain instance.
            var pool = m_isPoolable ? Pool() : null;
            if (pool != null)
            {
                spawned = pool.SpawnFromPool(p, rotation);
                if (spawned.GetComponent<PooledProjectile>() is { } pooled) m_gc?.AddPoolable(pooled);
            }
            else
            {
                spawned = PlayerLoop.RequireCurrent.Instantiate(objectToSpawn, p, rotation);
                if (parentToMe) spawned.Transform.SetParent(Transform, true);
                m_gc?.AddGameObject(spawned);
            }

            // A reused projectile may still carry the holder from its last flight, so the
            // component is fetched or added and its four values are written afresh.
            var team = spawned.GetOrAddComponent<TeamHolder>();
            team.team = data.team;
            team.spawner = Transform.Root.SceneObject;
            team.spawnerWeapon = shootPosition!.SceneObject;
            team.target = targetRig;
        }

        if (unitToSpawn != null)
        {
            // The height is taken out of the heading so that a muzzle pointing up or down does not
            // tilt the unit.
            var flat = shootPosition!.Forward with { Y = 0f };
            // The side comes from the weapon's holder first, then from a unit under the same root,
            // and last from the connected data.
            var side = holdable?.holderData?.unit?.Team ?? Transform.Root.SceneObject.GetComponentInChildren<Unit>()?.Team ?? data.team;
            var objects = unitToSpawn.SpawnUnit(shootPosition.Position, QuaternionMath.LookRotation(flat), side, out var unit, 1f, false);
            if (unit != null)
            {
                if (objects.Length > 0) m_gc?.AddGameObject(unit.Transform.Root.SceneObject);
                if (fallTime != 0f && unit.data != null) unit.data.fallTime = fallTime;
                spawned = unit.SceneObject;
            }
        }

        return spawned;
    }

    /// <summary>
    /// Only a pool that was found is cached. While the service or its coroutine proxy is missing
    /// the result is null, and the next shot tries again.
    /// </summary>
    private PrefabPool? Pool()
    {
        if (m_pool != null) return m_pool;
        var service = ServiceManager.GetService<PoolService>();
        if (service == null || PoolService.CoroutineProxy == null) return null;
        m_pool = service.GetOrCreatePool(objectToSpawn!, POOL_GROWTH + numberOfObjects);
        return m_pool;
    }

    /// <summary>Adjusts every part of a fresh launch: rigid-body kick and mass, aim prediction, speed, damage, team filters and charge.</summary>
    public void SetupSpawnedProjectile(SceneObject obj, Vector3 s, Vector3 d, Rigidbody? target)
    {
        // Measured once from the unhelped aim, then used for the predicted direction, so both
        // follow the same angle curve.
        float help = HelpAt(d);
        var all = s_hierarchy;
        all.Clear();
        CollectHierarchy(obj.Transform, all);
        var move = obj.GetComponentInChildren<MoveTransform>(true);
        var data = connectedData;
        bool playerSteered = data?.input != null && data.input.hasControl;
        Compensation? aimed = null;
        foreach (var t in all)
        {
            if (force != 0f && t.SceneObject.GetComponent<Rigidbody>() is { } body)
            {
                body.AddForce(s * force, ForceMode.VelocityChange);
                // The factor is the level to the power 1.5: level 4 makes the body 8 times as
                // heavy.
                if (myLevel != null) body.Mass *= MathF.Pow(myLevel.level, 1.5f);
            }

            var compensation = t.SceneObject.GetComponentInChildren<Compensation>(true);
            // The last one found in the walk is the one aimed. Without a target none is chosen,
            // and the object keeps the rotation it was spawned with.
            if (compensation != null && target != null) aimed = compensation;

            // Extra forward speed that grows with distance from the weapon: at distance 10, a
            // rangePow of 1.3 and a forwardCompensation of 0.1 it is about 2. Here clampDistance
            // limits the distance before the power is taken, whereas GetCompensation limits the
            // result of the power.
            float forward = compensation != null && compensation.forwardCompensation > 0f && target != null
                ? compensation.forwardCompensation * MathF.Pow(Math.Clamp(Vector3.Distance(target.Position, Transform.Position), 0f, compensation.clampDistance), compensation.rangePow)
                : 0f;
            if (move != null)
            {
                move.projectileSpeedSpread = projectileSpeedSpread;
                move.selfImpulse.Z += forward;
            }

            if (forward != 0f && obj.GetComponent<AddForce>() is { } push) push.force.Z += forward;

            var hit = t.SceneObject.GetComponentInChildren<ProjectileHit>(true);
            if (hit != null)
            {
                hit.damage *= levelMultiplier;
                if (playerSteered) hit.alwaysHitTeamMates = true;
                if (myLevel != null) hit.ignoreTeamMates = myLevel.ignoreTeam;
            }

            if (t.SceneObject.GetComponentInChildren<CollisionWeapon>(true) is { } contact) contact.damage *= levelMultiplier;
            if (charge != 0f)
            {
                if (move != null)
                {
                    // Clearing the upward world push also matters to Aim, which solves the arc
                    // only when the whole world impulse is zero.
                    move.worldImpulse.Y = 0f;
                    move.selfImpulse *= charge;
                }

                if (hit != null)
                {
                    hit.damage *= charge;
                    hit.force *= charge;
                }
            }
        }

        all.Clear();

        // Aimed once the launch speed is final: the arc is solved for the speed the projectile will leave with.
        if (aimed != null && target != null) Aim(aimed, target, help, move, data);
        var level = obj.GetOrAddComponent<Level>();
        level.levelMultiplier = levelMultiplier;
        if (myLevel != null)
        {
            level.ignoreTeam = myLevel.ignoreTeam;
            level.level = myLevel.level;
        }
    }

    /// <summary>
    /// Turns the compensation's object to the predicted direction, replacing the rotation from the
    /// spawn, which is why spread is added again here. Speed and gravity left at 0 tell
    /// GetCompensation to use its distance-grown lift.
    /// </summary>
    private void Aim(Compensation compensation, Rigidbody target, float help, MoveTransform? move, DataHandler? data)
    {
        float speed = 0f, gravity = 0f, step = 0f;

        // The arc is solved for a plain launch along the aim; a world-axis push or horizontal drag keeps the distance lift.
        if (move != null && move.worldImpulse == Vector3.Zero && MathF.Abs(move.drag) <= MoveTransform.MIN_DRAG)
        {
            speed = move.selfImpulse.Length();
            gravity = move.gravity;
            // The step has to match the one the mover will fly with, because the arc is corrected
            // for the extra sinking that each step causes.
            step = move.UseCappedDeltaTime ? Math.Clamp(Time.DeltaTime, 0f, MoveTransform.CAPPED_STEP) : Time.DeltaTime;
        }

        var aim = compensation.GetCompensation(target, help, speed, gravity, step) + Random.InsideUnitSphere * spread * 0.01f;
        compensation.Transform.Rotation = QuaternionMath.LookRotation(aim);
        if (extraSpreadInMelee != 0f && data != null && data.distanceToTarget < MELEE_DISTANCE)
        {
            // Starts the counter below zero, at −0.5 for an extraCDInMelee of 0.5; the turn that
            // follows adds up to extraSpreadInMelee about each axis.
            internalCounter = -extraCDInMelee;
            compensation.Transform.Rotation *= QuaternionMath.Euler(Random.InsideUnitSphere * extraSpreadInMelee);
        }
    }

    /// <summary>
    /// Adds the object itself and then each child's branch in turn, so a parent comes before its
    /// children; it appends and leaves clearing to the caller.
    /// </summary>
    private static void CollectHierarchy(Transform t, List<Transform> into)
    {
        into.Add(t);
        foreach (var child in t.Children) CollectHierarchy(child, into);
    }

    private void HandOverTargetables(SceneObject obj, Vector3 p, Rigidbody target)
    {
        // For a target 30 away and a clampRange of 20, the point lies 20 from the spawn point on
        // the line to the target.
        var point = float.IsFinite(clampRange) ? p + VectorMath.ClampMagnitude(target.Position - p, clampRange) : target.Position;
        var effects = s_targetables;
        obj.GetComponentsInChildren(effects);
        foreach (var effect in effects)
        {
            effect.damageMultiplier = levelMultiplier;
            // Both forms of the effect are called, first with the transforms and then with the
            // points, and the multiplier must be set before either.
            effect.DoEffect(shootPosition!, target.Transform);
            effect.DoEffect(p, point, target);
        }

        effects.Clear();
    }

    /// <summary>Kicks the weapon and the shooter back, less at a higher attack speed; a stopped attack speed does not scale it.</summary>
    private void Recoil(DataHandler data)
    {
        float speed = attackSpeedM > 0f ? attackSpeedM : 1f;
        var back = -shootPosition!.Forward;
        if (rig != null && shootRecoil != 0f) rig.AddForce(back * shootRecoil / speed, ForceMode.VelocityChange);
        if (holdable?.holderData?.mainRig is { } torso && torsoRecoil != 0f) torso.AddForce(back * torsoRecoil / speed, ForceMode.VelocityChange);
    }

    /// <summary>
    /// What an attack does a while after it, counted in the weapon's own time (frame time by its attack speed): a
    /// burst's extra shot, or the sound of a shot. The body of the routine each starts, made to serve one after another
    /// and kept on its thread once it ends; one stopped part way is left to the collector.
    /// </summary>
    private sealed class Delayed : IEnumerator
    {
        private RangeWeapon? _weapon;
        private Rigidbody? _targetRig;
        private Vector3 _position;
        private float _delay;
        private float _c;
        /// <summary>
        /// False until the first step, which sets the counter to zero and adds no time, so a delay
        /// of 0 is over at once.
        /// </summary>
        private bool _started;
        private bool _shot;

        /// <summary>An extra shot of a burst at <paramref name="position"/> after <paramref name="delay"/>.</summary>
        public static Delayed Shot(RangeWeapon weapon, float delay, Vector3 position, Rigidbody? targetRig)
        {
            var d = Take(weapon, true);
            d._delay = delay;
            d._position = position;
            d._targetRig = targetRig;
            return d;
        }

        /// <summary>The shot's sound after the weapon's sound delay.</summary>
        public static Delayed Sound(RangeWeapon weapon) => Take(weapon, false);

        /// <summary>
        /// A sound leaves the delay, position and target of the body unset; they are read only when
        /// _shot is true, and Shot fills them in.
        /// </summary>
        private static Delayed Take(RangeWeapon weapon, bool shot)
        {
            var d = RoutineBodyPool<Delayed>.Take();
            d._weapon = weapon;
            d._shot = shot;
            d._started = false;
            return d;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            var w = _weapon!;
            if (!_started)
            {
                _started = true;
                _c = 0f;
            }
            else
            {
                _c += Time.DeltaTime * w.attackSpeedM;
            }

            // The sound's delay is the weapon's as it stands at each look.
            if (_c < (_shot ? _delay : w.soundDelay)) return true;
            if (_shot)
            {
                // The extra shot goes through Attack again, so it checks allowedToFire at that
                // moment and then waits out the weapon's spawn delay on top of its own. The final
                // true stops it from scheduling another burst.
                if (w.InBattle) w.Attack(_position, _targetRig, Vector3.Zero, true);
            }
            else if (w.soundRef.Length > 0)
            {
                w.m_sounds?.PlaySoundEffect(w.soundRef, 1f, w.Transform.Position, SoundMaterialType.Default, null);
            }

            _weapon = null;
            _targetRig = null;
            RoutineBodyPool<Delayed>.Return(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
