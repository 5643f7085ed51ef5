using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.Scenes;
using ORV.KTW.SceneFlow;

namespace ORV.KTW.Game;

/// <summary>
/// The scene loaded on top of a map for every battle: the time controller, the scene's state sequencer with the
/// camera, the campaign handler and the scene settings.
/// </summary>
public static class GameScene
{
    public static void Register(SceneManager scenes) => scenes.Register(SceneLoader.GAME_SCENE, Build);

    public static void Build(LoadedScene scene)
    {
        new SceneObject("TimeController").AddComponent<TimeController>();
        new SceneObject("CampaignHandler").AddComponent<CampaignHandler>();
        new SceneObject("SceneSettings").AddComponent<SceneSettings>();

        var sequencer = new SceneObject("GameSceneSequencer");
        BuildCameraRig(sequencer.Transform);
        sequencer.AddComponent<GameSceneSequencer>();
    }

    /// <summary>A fixed camera over the field, looking down at the middle from the red side; the camera rig replaces it.</summary>
    private static void BuildCameraRig(Transform parent)
    {
        var camera = parent.SceneObject.AddChild("Main Camera");
        camera.Tag = Camera.MAIN_CAMERA_TAG;
        camera.AddComponent<Camera>().FieldOfView = 50f;
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 22f, -34f), QuaternionMath.Euler(32f, 0f, 0f));
    }
}
