/*
 * Fills two registries that ability templates depend on: one maps kind names to data classes, the
 * other lists the component types whose operations designer events may call. RegisterAll fills the
 * first and then calls RegisterEventTargets for the second, so one call sets up both. The lists
 * are independent: a data class can be registered without its component being an event target, and
 * the reverse.
 */
using Engine.Data;
using Engine.Events;

namespace ORV.KTW.Combat;

/// <summary>The names under which ability templates name their component kinds, and the operations their events may call.</summary>
public static class AbilityDataTypes
{
    public static void RegisterAll()
    {
        // Each name is a literal rather than taken from the type, so renaming a class leaves
        // existing data readable, while changing the string breaks data that uses it.
        DataAssetTypes.Register<AbilityTemplateData>("AbilityTemplateData");
        DataAssetTypes.Register<ConditionalEventData>("ConditionalEventData");
        DataAssetTypes.Register<DodgeMoveData>("DodgeMoveData");
        DataAssetTypes.Register<ParryData>("ParryData");
        DataAssetTypes.Register<RiposteData>("RiposteData");
        DataAssetTypes.Register<CounterData>("CounterData");
        DataAssetTypes.Register<BlockMoveData>("BlockMoveData");
        DataAssetTypes.Register<SurfaceBlockData>("SurfaceBlockData");
        DataAssetTypes.Register<SpawnObjectData>("SpawnObjectData");
        DataAssetTypes.Register<SpellSequenceData>("SpellSequenceData");
        DataAssetTypes.Register<StormCloudData>("StormCloudData");
        DataAssetTypes.Register<MeleeWeaponCopySelfData>("MeleeWeaponCopySelfData");
        DataAssetTypes.Register<TimedRemovalData>("TimedRemovalData");
        DataAssetTypes.Register<VisualData>("VisualData");
        DataAssetTypes.Register<ParticlesData>("ParticlesData");
        DataAssetTypes.Register<ExplosionData>("ExplosionData");
        DataAssetTypes.Register<ProjectileDodgeMoveData>("ProjectileDodgeMoveData");
        DataAssetTypes.Register<MoveAndPlayParticleData>("MoveAndPlayParticleData");
        DataAssetTypes.Register<PlaySoundEffectData>("PlaySoundEffectData");
        RegisterEventTargets();
    }

    /// <summary>Ability templates bind their events when built, so their targets are known wherever their data is.</summary>
    private static void RegisterEventTargets()
    {
        // Several targets, such as Cooldown and DelayEvent, have no data kind registered above,
        // and Counter has a data kind but is not a target here. A new component that events should
        // call needs its own line.
        EventTargets.Register<ConditionalEvent>();
        EventTargets.Register<DodgeMove>();
        EventTargets.Register<Parry>();
        EventTargets.Register<Riposte>();
        EventTargets.Register<BlockMove>();
        EventTargets.Register<SpawnObject>();
        EventTargets.Register<SpellSequence>();
        EventTargets.Register<SpinToWinBehaviour>();
        EventTargets.Register<ConditionSpeed>();
        EventTargets.Register<Cooldown>();
        EventTargets.Register<CountEvent>();
        EventTargets.Register<DelayEvent>();
        EventTargets.Register<DestroyObjects>();
        EventTargets.Register<DestroyRootObject>();
        EventTargets.Register<SetRandomActive>();
        EventTargets.Register<EventSequence>();
        EventTargets.Register<MoveAndPlayParticle>();
        EventTargets.Register<Explosion>();
        EventTargets.Register<ORV.KTW.Presentation.PlaySoundEffect>();
    }
}
