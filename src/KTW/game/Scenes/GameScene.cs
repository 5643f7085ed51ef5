using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using Engine.Scenes;
using ORV.KTW.Cameras;
using ORV.KTW.Interface;
using ORV.KTW.Placement;
using ORV.KTW.SceneFlow;

namespace ORV.KTW.Game;

/// <summary>
/// The scene loaded on top of a map for every battle: the time controller, the touch manager with the placement
/// pointer and the touch panel, the scene's state sequencer with the camera and the camera's grab hand, the campaign handler and the scene settings.
/// </summary>
public static class GameScene
{
    private const int TUTORIAL_SORT = 60;
    private const int SANDBOX_WHITELIST_SORT = 35;
    private const int BONUS_TOOL_SORT = 5;

    public static void Register(SceneManager scenes) => scenes.Register(SceneLoader.GAME_SCENE, Build);

    public static void Build(LoadedScene scene)
    {
        new SceneObject("TimeController").AddComponent<TimeController>();
        new SceneObject("CampaignHandler").AddComponent<CampaignHandler>();
        new SceneObject("SceneSettings").AddComponent<SceneSettings>();
        new SceneObject("BonusManager").AddComponent<BonusManager>();
        if (BonusManager.BonusActive) CameraSpawnBuilder.Build(BONUS_TOOL_SORT);

        var touch = new SceneObject("ORVTouchManager");
        var touchManager = touch.AddComponent<ORVTouchManager>();
        PlacementMasks.Default.ApplyTo(touchManager);
        touch.AddComponent<PlacementPointer>();
        touchManager.touchPanel = TouchPanel_SetupArmy.Build();

        WinConditionPanels.Build();

        var sequencer = new SceneObject("GameSceneSequencer");
        BuildCameraRig(sequencer.Transform);
        GrabHandBuilder.Build();
        sequencer.AddComponent<GameSceneSequencer>();
        Interface.GameInterface.Build(scene);
        if (CampaignPlayerDataHolder.CurrentGameModeState == GameModeState.Sandbox)
        {
            Interface.UISandboxWhitelist.Build(SANDBOX_WHITELIST_SORT);
            Interface.LevelEditorInterface.Build(SANDBOX_WHITELIST_SORT);
        }
        Interface.TutorialManager.Build(TUTORIAL_SORT).SetActive(true);
    }

    /// <summary>The placement camera rig over the field, looking down at the middle of the map from its near side.</summary>
    private static void BuildCameraRig(Transform parent)
    {
        var map = MapSettings.Instance;
        var center = map?.m_mapCenter ?? Vector3.Zero;
        float radius = map?.m_mapRadius ?? 100f;
        var rig = PlacementCameraRig.Build(center + new Vector3(0f, 22f, -34f), QuaternionMath.Euler(32f, 0f, 0f), center, radius);
        rig.Transform.SetParent(parent, true);
    }
}
