using System.Numerics;
using Engine.Scene;
using ORV.KTW.Interface;
using ORV.KTW.Services;

namespace ORV.KTW.Cameras;

/// <summary>Keeps its object at a fixed offset in player one's main camera's frame, turned as the camera is.</summary>
public class FollowMainCam : Behaviour
{
    public Vector3 offset;
    public PlayerCameras? playerCameras;
    public Transform? mainCamTransform;

    protected override void OnFirstFrame()
    {
        playerCameras = ServiceManager.GetService<PlayerCameras>();
        mainCamTransform = playerCameras?.GetMainCam(PlayerId.One)?.Transform;
    }

    protected override void LateUpdate()
    {
        if (mainCamTransform == null || !mainCamTransform.SceneObject.IsAlive) return;
        Transform.SetPositionAndRotation(mainCamTransform.TransformPoint(offset), mainCamTransform.Rotation);
    }
}
