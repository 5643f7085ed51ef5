using System.Numerics;
using Engine.Frame;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>A unit, or a copy of one, that dies after a fixed lifetime and leaves an effect object where it was.</summary>
public class KillAfterSeconds : Behaviour
{
    public const int DEATH_PARTICLES = 50;

    public HealthHandler? health;
    public float counter;
    public float seconds = 30f;
    public bool destroyRoot;
    public bool skinnedShape;
    public SceneObject? objectToSpawn;
    public bool spawnObjectOnMainRig;

    private bool _fired;

    /// <summary>
    /// The health below this object; when it sits on an object of its own under a unit (a child template of a unit
    /// type), the unit's health above it.
    /// </summary>
    protected override void OnFirstFrame() => health = GetComponentInChildren<HealthHandler>() ?? GetComponentInParent<HealthHandler>();

    protected override void Update()
    {
        if (_fired) return;
        counter += Time.DeltaTime;
        if (counter <= seconds || health == null || !health.IsAlive) return;
        _fired = true;
        SpawnDeathObject();
        health.Die();
        if (destroyRoot) PlayerLoop.RequireCurrent.Destroy(Transform.Root.SceneObject);
    }

    private void SpawnDeathObject()
    {
        if (objectToSpawn == null) return;
        var loop = PlayerLoop.RequireCurrent;
        if (!spawnObjectOnMainRig)
        {
            loop.Instantiate(objectToSpawn, Transform.Position, Quaternion.Identity);
            return;
        }

        var mesh = Transform.Root.Find("Mesh");
        var rig = health?.data?.mainRig;
        var at = rig != null && rig.IsAlive ? rig.Position : Transform.Position;
        var spawned = loop.Instantiate(objectToSpawn, at, Quaternion.Identity);
        TeamHolder.AddTeamHolder(spawned, SceneObject);
        if (!skinnedShape || mesh == null) return;
        var skin = mesh.SceneObject.GetComponentInChildren<MeshRenderer>();
        var particles = spawned.GetComponentInChildren<ParticleSystem>();
        if (skin == null || particles == null) return;
        particles.Transform.Position = skin.Transform.Position;
        particles.Emit(DEATH_PARTICLES);
    }
}
