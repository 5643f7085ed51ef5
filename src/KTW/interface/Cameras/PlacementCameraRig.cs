using System.Numerics;
using Engine.Audio;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Presentation;

namespace ORV.KTW.Cameras;

/// <summary>
/// Builds the game scene's placement camera rig: the rig body with its controller, look, collision and framing, then
/// the screen shake, the soft rotation shake and the lens with the main camera below it.
/// </summary>
public class PlacementCameraRig
{
    public const string RIG_NAME = "Placement Camera";
    public const string LENS_NAME = "Lens";
    public const float FRAMING_FORCE = 200f;

    public static SceneObject Build(Vector3 position, Quaternion rotation, Vector3 mapCenter, float mapRadius) =>
        new PlacementCameraRig().Create(position, rotation, mapCenter, mapRadius);

    /// <summary>Adds one of the rig's components; a rig for measurements adds its own kinds.</summary>
    protected virtual T Add<T>(SceneObject obj) where T : Component, new() => obj.AddComponent<T>();

    public SceneObject Create(Vector3 position, Quaternion rotation, Vector3 mapCenter, float mapRadius)
    {
        var rig = new SceneObject(RIG_NAME);
        rig.Transform.SetPositionAndRotation(position, rotation);
        var shake = rig.AddChild("Screen Shake");
        Add<ScreenShake>(shake);
        var soft = shake.AddChild("Soft Shake");
        Add<RotationShake>(soft);
        var lens = soft.AddChild(LENS_NAME);
        lens.Tag = Camera.MAIN_CAMERA_TAG;
        var camera = lens.AddComponent<Camera>();
        camera.FieldOfView = 35f;
        camera.FarClipPlane = 2000f;
        lens.AddComponent<MainCam>().m_cameraRootTransform = rig.Transform;
        lens.AddComponent<AudioListener>();
        lens.AddComponent<EnableDepthTexture>();

        Add<PlayerCamera>(rig);
        Add<CameraMovement>(rig).SetMapBounds(mapCenter, mapRadius);
        Add<MouseLook>(rig);
        Add<CameraPlacementController>(rig);
        Add<CameraMovementCollision>(rig);
        // The framing pull of the scene: strong against its own drag, so the rig arrives within its half second.
        Add<CameraMovementZoomIn>(rig).force = FRAMING_FORCE;
        Add<SetCameraPreset>(rig);
        return rig;
    }

    /// <summary>Looking down at the battlefield from behind the red side, inside the map's radius.</summary>
    public static Quaternion OverviewRotation(float pitch = 40f, float yaw = 90f) => QuaternionMath.Euler(pitch, yaw, 0f);
}
