/*
 * Spawns a temporary double of the wielder when a hit passes the cooldown and the chance roll.
 * DoEffect spawns the unit, works out one offset from the wielder's main rig to the landing point,
 * and applies it to the root and, through CopyPose, to the bodies. Finish then takes control away
 * from the double, poses its weapons, gives it a lifetime and disables its own copying. The
 * spawned objects go to the garbage collector service last.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.AI;
using ORV.KTW.Cameras;
using ORV.KTW.Pools;
using ORV.KTW.Services;
using ORV.KTW.Units;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>
/// A weapon that, on some hits, conjures a short-lived copy of its wielder in the wielder's pose, standing where the
/// hit landed; a copy's own weapon never copies.
/// </summary>
public class MeleeWeaponCopySelf : CollisionWeaponEffect
{
    public const float COPY_SECONDS = 3f;
    public const float RETRIGGER_SECONDS = 0.3f;

    public float triggerChance = 0.5f;
    public SceneObject? poof;
    /// <summary>
    /// Counts down and must reach zero before a hit can copy, so the starting value blocks copying
    /// for the first second.
    /// </summary>
    public float counter = 1f;
    public RuntimeGarbageCollector? m_garbageCollector;

    protected override void OnCreated() => m_garbageCollector = ServiceManager.GetService<RuntimeGarbageCollector>();

    protected override void Update() => counter -= Time.DeltaTime;

    public override void DoEffect(Transform target, Collision? collision)
    {
        if (!Enabled || counter > 0f || Random.Value > triggerChance) return;
        var own = GetComponentInParent<Unit>() ?? HolderUnit;
        if (own == null || own.unitData == null || own.data?.mainRig == null) return;
        var api = own.GetComponent<UnitAPI>();
        if (api != null) api.forceSupressFromWinCondition = true;
        // Set only once the roll and the wielder checks have passed: a failed roll costs no
        // waiting time, while a spawn that returns no unit still does.
        counter = RETRIGGER_SECONDS;
        var pose = own.GetComponent<UnitRig>()?.RigInfo;
        var spawned = own.unitData.SpawnUnit(own.Transform.Position, own.Transform.Rotation, own.Team, out var copy, 1f, false);
        if (copy == null) return;
        var forward = own.GetComponentInChildren<DirectionObject>()?.Transform.Forward ?? own.Transform.Forward;
        var landing = (collision?.Point ?? target.Position) + forward;
        // Measured from the main rig, not the root, so the body lands on the point. With the rig
        // at (0,1,0), a hit at (2,1,0) and forward (1,0,0), landing is (3,1,0) and the offset
        // (3,0,0).
        var offset = landing - own.data.mainRig.Position;
        copy.Transform.Position += offset;
        if (pose != null && copy.GetComponent<UnitRig>() is { } copyRig) copyRig.RigInfo = pose;
        CopyPose(own, copy, offset);
        Finish(own, copy);
        PlayerLoop.Current?.Instantiate(poof ?? SceneObject.CreateDetached("Poof"), landing, Quaternion.Identity);
        m_garbageCollector?.AddGameObjects(spawned);
    }

    private Unit? HolderUnit => GetComponent<Weapon>()?.connectedData?.unit;

    /// <summary>
    /// Every body of the copy takes the world pose of the matching body of the original, moved by the offset: the rig
    /// info carries the bone parents, whose offsets are fixed on our bodies, while the limbs' pose lives in the bodies.
    /// </summary>
    private static void CopyPose(Unit original, Unit copy, Vector3 offset)
    {
        // Bodies are paired by index, which relies on both units listing them in the same order.
        // Weapon bodies are left out because they could shift that pairing; Finish poses them
        // separately.
        var from = original.SceneObject.GetComponentsInChildren<Rigidbody>().Where(r => r.GetComponent<Weapon>() == null).ToList();
        var to = copy.SceneObject.GetComponentsInChildren<Rigidbody>().Where(r => r.GetComponent<Weapon>() == null).ToList();
        for (int i = 0; i < Math.Min(from.Count, to.Count); i++)
        {
            to[i].Transform.SetPositionAndRotation(from[i].Transform.Position + offset, from[i].Transform.Rotation);
        }
    }

    private void Finish(Unit original, Unit copy)
    {
        copy.isUnitCopy = true;
        if (copy.data?.input != null) copy.data.input.hasControl = false;
        CopyWeaponPose(original.WeaponHandler?.rightWeapon, copy.WeaponHandler?.rightWeapon);
        CopyWeaponPose(original.WeaponHandler?.leftWeapon, copy.WeaponHandler?.leftWeapon);
        var camera = copy.SceneObject.GetComponentInChildren<PossesionCamera>(true);
        if (camera != null) PlayerLoop.Current?.Destroy(camera);
        // A timer the unit already carries is kept with its own settings.
        if (copy.SceneObject.GetComponentInChildren<KillAfterSeconds>() == null)
        {
            var death = copy.SceneObject.AddComponent<KillAfterSeconds>();
            death.seconds = COPY_SECONDS;
            death.objectToSpawn = poof;
            death.spawnObjectOnMainRig = true;
            death.destroyRoot = true;
        }

        // DoEffect tests Enabled first, so this is what keeps a copy from spawning further copies.
        foreach (var copySelf in copy.SceneObject.GetComponentsInChildren<MeleeWeaponCopySelf>()) copySelf.Enabled = false;
    }

    private static void CopyWeaponPose(Weapon? from, Weapon? to)
    {
        if (from == null || to == null) return;
        to.Transform.LocalPosition = from.Transform.LocalPosition;
        to.Transform.LocalRotation = from.Transform.LocalRotation;
        to.Transform.LocalScale = from.Transform.LocalScale;
    }
}
