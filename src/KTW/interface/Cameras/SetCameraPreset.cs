/*
 * Finds the mouse look, the placement camera and the camera-mode setting on the first frame, then
 * copies each value the setting reports into both presets, skipping whichever component was not
 * found.
 */
using Engine.Scene;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Cameras;

/// <summary>Applies a change of the camera-mode setting to the mouse look's and the placement camera's presets.</summary>
public class SetCameraPreset : Behaviour
{
    public MouseLook? mouseLook;
    public CameraPlacementController? cameraMove;
    public SettingsInstance? m_cameraMode;

    protected override void OnFirstFrame()
    {
        mouseLook = GetComponentInChildren<MouseLook>(true);
        cameraMove = GetComponentInChildren<CameraPlacementController>(true);
        m_cameraMode = ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(GameConstants.SG_CAMERA_MODE);
        m_cameraMode?.SubscribeValueChanged(OnModeChanged);
    }

    /// <summary>
    /// Ends the subscription with the object, so the setting does not call a destroyed component;
    /// without a setting there is nothing to undo.
    /// </summary>
    protected override void OnDestroyed() => m_cameraMode?.UnsubscribeValueChanged(OnModeChanged);

    private void OnModeChanged(int value)
    {
        if (mouseLook != null) mouseLook.m_currentMouseLookPreset = value;
        if (cameraMove != null) cameraMove.presetID = value;
    }
}
