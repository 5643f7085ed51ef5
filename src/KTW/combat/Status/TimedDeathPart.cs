/*
 * Sets up a KillAfterSeconds on the template's root, which does the counting and killing.
 */
using Engine.Data;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>The unit the template is spawned on dies after a lifetime and leaves an object behind.</summary>
[Serializable]
public class TimedDeathPart : EffectPart
{
    public float seconds = 30f;
    public bool destroyRoot;
    public bool skinnedShape;
    public TemplateReference objectToSpawn;
    public bool spawnObjectOnMainRig;

    public override void Build(SceneObject root)
    {
        var kill = root.AddComponent<KillAfterSeconds>();
        kill.seconds = seconds;
        kill.destroyRoot = destroyRoot;
        kill.skinnedShape = skinnedShape;
        // When this is null, KillAfterSeconds skips the spawn and still kills the unit.
        kill.objectToSpawn = UnitTemplates.Resolve(objectToSpawn);
        kill.spawnObjectOnMainRig = spawnObjectOnMainRig;
    }

    /// <summary>
    /// Leaving an object behind is optional, so an empty reference is no problem; only a named
    /// template is checked.
    /// </summary>
    public override string? Problem() => objectToSpawn.IsEmpty ? null : UnitTemplates.Problem(objectToSpawn.Name, UnitTemplates.Kind.Any);
}
