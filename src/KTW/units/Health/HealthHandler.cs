using System.Numerics;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Combat;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Units;

/// <summary>
/// Health of a unit: filters damage by game state, immunity and age, plays the hurt reaction and runs the death, after
/// which the body is limp, on the layer of dead bodies and out of the living's way.
/// </summary>
public class HealthHandler : Damagable
{
    public const int DEAD_BODY_LAYER = 9;
    public const float WORLD_RADIUS = 2000f;
    public const float WORLD_FLOOR = -25f;

    private static readonly Collider[] colliders = new Collider[256];

    public List<Action> deathEvent = [];
    public EyeSpawner? eyeSpawner;
    public DataHandler? data;
    public WeaponHandler? weaponHandler;
    public Unit? unit;
    public bool willBeRewived;
    public UnitSounds? sounds;
    public GameStateManager? m_gameStateManager;
    public SettingsInstance? m_bugUnitsDying;

    private Action? DieAction;
    private Action? takeDamageAction;
    private bool _dying;

    protected override void OnCreated()
    {
        sounds = Transform.Root.SceneObject.GetComponentInChildren<UnitSounds>();
        unit = GetComponentInParent<Unit>();
        data = GetComponent<DataHandler>();
        weaponHandler = GetComponent<WeaponHandler>();
        eyeSpawner = GetComponentInParent<EyeSpawner>();
        m_gameStateManager = ServiceManager.GetService<GameStateManager>();
        m_bugUnitsDying = ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(GameConstants.SB_UNITS_NOT_DYING);
    }

    protected override void OnCloned(Component original)
    {
        DieAction = null;
        takeDamageAction = null;
    }

    public void AddDieAction(Action action) => DieAction += action;

    public void AssignDamageAction(Action action) => takeDamageAction += action;

    public override void TakeDamage(float damage, Vector3 direction, Unit? attacker, DamageType type)
    {
        if (data == null || !InBattle()) return;
        if ((damage > 0f && data.immunityForSeconds > 0f) || data.lifeTime < 0.3f) return;
        unit?.WasDamaged(null, null);
        takeDamageAction?.Invoke();
        unit?.WasDamaged(damage);
        attacker?.DealDamage(damage);
        bool cannotDie = BonusManager.BonusActive && m_bugUnitsDying != null && m_bugUnitsDying.currentValue != 0;
        if (!cannotDie)
        {
            data.health -= damage;
            if (data.health > data.maxHealth) data.health = data.maxHealth;
        }

        if (data.health <= 0f) Die();
        else HurtReaction(damage);
    }

    public void HurtReaction(float damage)
    {
        if (data == null) return;
        float ratio = damage / data.maxHealth;
        if (!(ratio >= 0.1f)) return;
        var at = data.mainRig != null ? data.mainRig.Position : Transform.Position;
        sounds?.PlayVocalSound(4, ratio, at);
        var eyes = AnimEyesManager.instance;
        if (eyeSpawner == null || eyes == null) return;
        foreach (var eye in eyeSpawner.spawnedEyes) eyes.Startle(eye, ratio);
    }

    public void Die()
    {
        // A death callback may kill this unit again before it is marked dead (a blast set off by its death that
        // reaches another such unit); the inner call returns instead of dying twice, without end.
        if (data == null || !InBattle() || data.dead || _dying) return;
        _dying = true;
        try
        {
            Dying(data);
        }
        finally
        {
            _dying = false;
        }
    }

    private void Dying(DataHandler unitData)
    {
        DieAction?.Invoke();
        foreach (var call in deathEvent) call();
        unitData.Dead = true;
        var at = unitData.mainRig != null ? unitData.mainRig.Position : Transform.Position;
        sounds?.PlayDeathSound(0.5f, at);
        GetComponent<HoldingHandler>()?.LetGoOfAll();
        var root = Transform.Root.SceneObject;
        if (!willBeRewived)
        {
            foreach (var checker in root.GetComponentsInChildren<GroundChecker>(true)) PlayerLoop.Current?.Destroy(checker);
            var holder = GetComponent<RigidbodyHolder>();
            if (holder != null)
            {
                foreach (var rig in holder.allRigs)
                {
                    if (rig != null && rig.IsAlive) rig.SceneObject.Layer = DEAD_BODY_LAYER;
                }
            }
        }

        if (Random.Value > 0.995f) ShoutToNearbyAlly(at, root);
    }

    /// <summary>Every frame: a body flung out of the world is removed, one that fell through the floor dies.</summary>
    protected override void Update()
    {
        var rig = data?.mainRig;
        if (data == null || rig == null || !rig.IsAlive) return;
        var p = rig.Position;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || p.LengthSquared() > WORLD_RADIUS * WORLD_RADIUS)
        {
            if (!data.dead) Die();
            PlayerLoop.Current?.Destroy(Transform.Root.SceneObject);
            return;
        }

        if (!data.dead && p.Y < WORLD_FLOOR) Die();
    }

    internal void ShoutToNearbyAlly(Vector3 at, SceneObject root)
    {
        int n = Physics.OverlapSphereNonAlloc(at, Random.Range(1f, 2f), colliders, Physics.AllLayers);
        var ownUnit = root.GetComponent<Unit>();
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            // The dying unit's own parts are nearest; they are not an ally.
            if (c.Transform.Root == root.Transform) continue;
            var allyInput = c.GetComponentInParent<GeneralInput>();
            if (allyInput == null) continue;
            var ally = allyInput.GetComponentInParent<Unit>();
            if (ally == null || ownUnit == null || ally.Team != ownUnit.Team) continue;
            allyInput.shift = true;
            break;
        }

        Array.Clear(colliders, 0, n);
    }

    private bool InBattle()
    {
        m_gameStateManager ??= ServiceManager.GetService<GameStateManager>();
        return m_gameStateManager == null || m_gameStateManager.GameState == GameState.BattleState;
    }
}
