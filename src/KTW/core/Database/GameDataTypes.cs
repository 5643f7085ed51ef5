using Engine.Data;
using ORV.KTW.Batching;
using ORV.KTW.Boot;
using ORV.KTW.Settings;
using ORV.KTW.Units;
using ORV.KTW.Utility;

namespace ORV.KTW;

/// <summary>The names under which the game's data types may appear in the "type" field of a content file.</summary>
public static class GameDataTypes
{
    private static bool s_registered;

    /// <summary>Registers every data type of the game; later calls do nothing.</summary>
    public static void RegisterAll()
    {
        if (s_registered) return;
        s_registered = true;
        DataAssetTypes.Register<GameAssetsDatabase>("GameAssetsDatabase");
        DataAssetTypes.Register<UnitData>("UnitData");
        DataAssetTypes.Register<Faction>("Faction");
        DataAssetTypes.Register<Game.EpicUnitCatalogue>(Game.EpicUnitCatalogue.ASSET_NAME);
        DataAssetTypes.Register<Game.CameraSpawnToolData>("CameraSpawnToolData");
        DataAssetTypes.Register<MapAsset>("MapAsset");
        DataAssetTypes.Register<TurningData>("TurningData");
        DataAssetTypes.Register<CampaignChapterAsset>("CampaignChapterAsset");
        DataAssetTypes.Register<CampaignChapterLevelAsset>("CampaignChapterLevelAsset");
        DataAssetTypes.Register<Game.GlobalTeamEdgeSettings>("GlobalTeamEdgeSettings");
        DataAssetTypes.Register<Game.TeamEdgeTypeSettings>("TeamEdgeTypeSettings");
        DataAssetTypes.Register<Game.MapSceneData>("MapSceneData");
        DataAssetTypes.Register<UnitEditorColorPalette>("UnitEditorColorPalette");
        DataAssetTypes.Register<NormalRandom>("NormalRandom");
        DataAssetTypes.Register<SettingsProfile>("SettingsProfile");
        DataAssetTypes.Register<GlobalSettingsHandler>("GlobalSettingsHandler");
        DataAssetTypes.Register<MonoBatchService>("MonoBatchService");
        DataAssetTypes.Register<Interface.DefaultInputBindings>("DefaultInputBindings");
        DataAssetTypes.Register<ServiceManagerSetup>("ServiceManagerSetup");
        DataAssetTypes.Register<Interface.UIStyleManager>("UIStyleManager");
        AI.AiDataTypes.RegisterAll();
        DataAssetTypes.Register<MovementHandlerData>("MovementHandlerData");
        DataAssetTypes.Register<StandingData>("StandingData");
        DataAssetTypes.Register<StepData>("StepData");
        DataAssetTypes.Register<CurveAnimationData>("CurveAnimationData");
        DataAssetTypes.Register<BalanceData>("BalanceData");
        DataAssetTypes.Register<AnimationJointData>("AnimationJointData");
        DataAssetTypes.Register<GravityData>("GravityData");
        DataAssetTypes.Register<BodyTemplateData>("BodyTemplateData");
        DataAssetTypes.Register<QuadrupedBodyTemplateData>("QuadrupedBodyTemplateData");
        DataAssetTypes.Register<UnitMaterialLibrary>("UnitMaterialLibrary");
        DataAssetTypes.Register<PropDefinition>("PropDefinition");
        DataAssetTypes.Register<Combat.WeaponData>("WeaponData");
        Combat.AbilityDataTypes.RegisterAll();
        DataAssetTypes.Register<Combat.ProjectileData>("ProjectileData");
        Combat.EffectDataTypes.RegisterAll();
        DataAssetTypes.Register<Presentation.SoundBank>("SoundBank");
    }
}
