/*
 * Makes the AI's targeting and movement structs known by name to DataAssetTypes and sorts them by
 * kind in UnitBehaviourKinds. RegisterAll does both in one call, then leaves the map data type to
 * BattleMap.
 */
using Engine.Data;
using ORV.KTW.AI.Components.Movement;
using ORV.KTW.AI.Components.Tags;
using ORV.KTW.AI.Maps;

namespace ORV.KTW.AI;

/// <summary>The names under which unit data and maps name the AI's behaviour values.</summary>
public static class AiDataTypes
{
    public static void RegisterAll()
    {
        // Data refers to these strings, so renaming a struct must leave its string as it is.
        DataAssetTypes.Register<CTEnemyLeastWeightTarget>("CTEnemyLeastWeightTarget");
        DataAssetTypes.Register<CTFriendlyLeastHealthTarget>("CTFriendlyLeastHealthTarget");
        DataAssetTypes.Register<CTFriendlyHighestPriceTarget>("CTFriendlyHighestPriceTarget");
        DataAssetTypes.Register<CTFindNearestFriendTarget>("CTFindNearestFriendTarget");
        DataAssetTypes.Register<CMFleeDistance>("CMFleeDistance");
        DataAssetTypes.Register<CMKeepPreferredDistance>("CMKeepPreferredDistance");
        DataAssetTypes.Register<CMKeepRangedDistance>("CMKeepRangedDistance");
        DataAssetTypes.Register<CMNeverStopRunning>("CMNeverStopRunning");
        // A new behaviour needs a line here as well as a name above, under the kind that matches
        // its interface.
        UnitBehaviourKinds.RegisterTargeting<CTEnemyLeastWeightTarget>();
        UnitBehaviourKinds.RegisterTargeting<CTFriendlyLeastHealthTarget>();
        UnitBehaviourKinds.RegisterTargeting<CTFriendlyHighestPriceTarget>();
        UnitBehaviourKinds.RegisterTargeting<CTFindNearestFriendTarget>();
        UnitBehaviourKinds.RegisterMovement<CMFleeDistance>();
        UnitBehaviourKinds.RegisterMovement<CMKeepPreferredDistance>();
        UnitBehaviourKinds.RegisterMovement<CMKeepRangedDistance>();
        UnitBehaviourKinds.RegisterMovement<CMNeverStopRunning>();
        // BattleMap repeats this call in RegisterScenes and Build, so registering the same name
        // twice must stay harmless.
        BattleMap.RegisterDataType();
    }
}
