/*
 * RegisterAll is the full entry point: it registers the event operations through
 * RegisterEventTargets, then ties each data class to a name in DataAssetTypes. The two registries
 * are separate, so a part listed in one says nothing about the other.
 */
using Engine.Data;
using Engine.Events;

namespace ORV.KTW.Combat;

/// <summary>The data types of effect objects and their parts, and the effect operations designer-bound events may call.</summary>
public static class EffectDataTypes
{
    /// <summary>Registers the data types and, since their events call effect operations, those operations too.</summary>
    public static void RegisterAll()
    {
        RegisterEventTargets();
        // The names are plain strings, so renaming a class leaves its registered name unchanged;
        // data that uses the old name depends on keeping the string.
        DataAssetTypes.Register<EffectObjectData>("EffectObjectData");
        DataAssetTypes.Register<HitEffectWeaponData>("HitEffectWeaponData");
        DataAssetTypes.Register<ExplosionPart>("ExplosionPart");
        DataAssetTypes.Register<BlackHolePart>("BlackHolePart");
        DataAssetTypes.Register<DamageOverTimePart>("DamageOverTimePart");
        DataAssetTypes.Register<IcePart>("IcePart");
        DataAssetTypes.Register<CrowColorPart>("CrowColorPart");
        DataAssetTypes.Register<PotionPart>("PotionPart");
        DataAssetTypes.Register<BitePart>("BitePart");
        DataAssetTypes.Register<TimedDeathPart>("TimedDeathPart");
        DataAssetTypes.Register<AddToAllUnitsPart>("AddToAllUnitsPart");
        DataAssetTypes.Register<ParticlesPart>("ParticlesPart");
        DataAssetTypes.Register<LifetimePart>("LifetimePart");
        DataAssetTypes.Register<ScreenShakePart>("ScreenShakePart");
        DataAssetTypes.Register<AttachPart>("AttachPart");
        DataAssetTypes.Register<UnparentPart>("UnparentPart");
        DataAssetTypes.Register<UpdateEventPart>("UpdateEventPart");
        DataAssetTypes.Register<UnitEventsPart>("UnitEventsPart");
        DataAssetTypes.Register<SoundPart>("SoundPart");
    }

    /// <summary>
    /// Can be called alone when only the event operations are wanted. It lists the components that
    /// carry the operations, such as AddScreensShake with DoShake, rather than the parts that build
    /// them.
    /// </summary>
    public static void RegisterEventTargets()
    {
        EventTargets.Register<Explosion>();
        EventTargets.Register<VapireBite>();
        EventTargets.Register<AddUnitEffectToTarget>();
        EventTargets.Register<AddScreensShake>();
        EventTargets.Register<UnitDontFallForSeconds>();
        EventTargets.Register<UnitDontTakeDamageForSeconds>();
    }
}
