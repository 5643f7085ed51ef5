using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Game;
using ORV.KTW.Interface;
using ORV.KTW.Placement;
using ORV.KTW.Settings;

namespace ORV.KTW.Cameras;

/// <summary>
/// Steers the placement camera rig: during placement it slides over the battlefield in world axes and zooms along the
/// view; in free look it flies in its own axes and hands the look to the mouse look. It sets the lens's field of view,
/// gives the rig its damping, carries the rig home when free look ends and applies the screen-shake setting.
/// </summary>
public class CameraPlacementController : Behaviour, IPlacementCamera
{
    public const float RETURN_ROTATION_TIME = 1f;
    public const float RETURN_MOVE_TIME = 2f;
    public const float CLOSE_DISTANCE = 1.5f;

    /// <summary>
    /// The zoom one wheel notch asks for. The actions report a notch as 1; as the zoom value of the keyboard path it
    /// carried the rig some 30 units at the usual height, so a notch counts a tenth.
    /// </summary>
    public const float WHEEL_STEP = 0.1f;

    /// <summary>Whether the placement camera is in free look; one flag for the whole game, kept across scene loads.</summary>
    public static bool InFreeLook { get; private set; }

    public int presetID;

    // Cruising speeds force / damper: 10, 13 and 10 units a second (three times that when faster), each slower to answer.
    public CameraMovementPreset[] freeLookPresets =
    [
        new() { presetName = "Free", force = 30f, damper = 3f },
        new() { presetName = "Smooth", force = 20f, damper = 1.5f },
        new() { presetName = "Cinematic", force = 8f, damper = 0.8f },
    ];

    public float m_PlacementFOV = 35f;
    public float m_TargetFOV = 45f;
    public float m_FreelookFOV = 60f;
    public float m_PlacementCameraForce = 10f;
    public float m_PlacementDamper = 0.95f;
    public float m_controllerZoomDamper = 0.01f;
    public float m_GoToPosForce = 10f;
    public float m_GoToPosDamper = 0.8f;
    public Camera? m_camera;
    public CameraMovement? m_cameraMovement;
    public MouseLook? m_mouseLook;
    public Vector3 placementDefaultPos;
    public Quaternion m_freelookStartRotation = Quaternion.Identity;
    public bool m_isGoingToPos;
    public ScreenShake? m_screenShake;
    public RotationShake? m_rotationShake;
    public SettingsInstance? m_fovSetting;
    public SettingsInstance? m_shakeSetting;
    public PlayerCamera? m_playerCamera;
    public TouchPanel_SetupArmy? m_touchPanel;
    public bool m_AllowMovement = true;

    private CameraInput m_input;
    private Routine? m_returnRotation;
    private Routine? m_returnMove;

    public bool IsReturning => m_isGoingToPos;

    public bool IsResettingRotation { get; private set; }

    public bool IsInFreeLook() => InFreeLook;

    public CameraMovementPreset CurrentPreset => freeLookPresets.Length == 0
        ? new CameraMovementPreset()
        : freeLookPresets[Math.Clamp(presetID, 0, freeLookPresets.Length - 1)];

    protected override void OnCreated()
    {
        var map = MapSettings.Instance;
        if (map != null && map.IsAlive && map.cameraPositionOffset != Vector3.Zero) Transform.Position += map.cameraPositionOffset * 0.5f;
        placementDefaultPos = Transform.Position;
        m_camera = SceneObject.GetComponentInChildren<Camera>(true);
        m_cameraMovement = GetComponent<CameraMovement>();
        m_mouseLook = GetComponent<MouseLook>();
        m_playerCamera = GetComponent<PlayerCamera>();
        m_screenShake = SceneObject.GetComponentInChildren<ScreenShake>(true);
        m_rotationShake = SceneObject.GetComponentInChildren<RotationShake>(true);
        m_freelookStartRotation = Transform.Rotation;
        if (m_mouseLook != null) m_mouseLook.Enabled = InFreeLook;

        var settings = Services.ServiceManager.GetService<GlobalSettingsHandler>();
        m_fovSetting = settings?.GetSetting(GameConstants.SV_FOV);
        m_shakeSetting = settings?.GetSetting(GameConstants.SG_SCREEN_SHAKE);
        m_fovSetting?.SubscribeSliderChanged(OnFovChanged);
        m_shakeSetting?.SubscribeSliderChanged(OnShakeChanged);
        if (m_fovSetting != null) OnFovChanged(m_fovSetting.currentSliderValue);
        OnShakeChanged(m_shakeSetting?.currentSliderValue ?? 1f);
    }

    /// <summary>The current mode's placement brush asks this camera whether it may place.</summary>
    protected override void OnFirstFrame()
    {
        var brush = Services.ServiceManager.GetService<GameModeService>()?.CurrentGameMode?.Brush;
        if (brush != null) brush.PlacementCamera = this;
    }

    protected override void OnDestroyed()
    {
        m_fovSetting?.UnsubscribeSliderChanged(OnFovChanged);
        m_shakeSetting?.UnsubscribeSliderChanged(OnShakeChanged);
    }

    /// <summary>
    /// The field-of-view setting drives the free-look view (the setting's own words: the free camera's width of view).
    /// </summary>
    private void OnFovChanged(float value)
    {
        if (!float.IsFinite(value) || value <= 0f) return;
        m_FreelookFOV = value;
        m_TargetFOV = value;
    }

    /// <summary>The setting is stored as a factor (0 to 2, 1 by default) and applied as it is.</summary>
    private void OnShakeChanged(float value)
    {
        float m = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
        if (m_screenShake != null) m_screenShake.RotationMultiplier = m;
        if (m_rotationShake != null) m_rotationShake.RotationMultiplier = m;
    }

    public void AllowMovement(bool allow)
    {
        m_AllowMovement = allow;
        m_mouseLook?.AlowInput(allow);
    }

    /// <summary>Kept for callers that reset the view; the return after free look already restores the rotation.</summary>
    public void ResetRotation()
    {
    }

    protected virtual bool InputBlocked() => MenuInputBlocker.BlockInput;

    protected virtual bool IsPaused() => TimeController.Paused;

    protected virtual bool PointerOverInterface() => EventSystem.Current?.IsPointerOverGameObject() ?? false;

    protected override void Update()
    {
        if (InputBlocked() || !m_AllowMovement || m_cameraMovement == null) return;
        if (!IsPaused())
        {
            (m_playerCamera?.Actions ?? PlayerActionsCameraInput.Shared).Read(ref m_input);
            if (InFreeLook) FreeLook(m_cameraMovement);
            else Placement(m_cameraMovement);
        }

        m_cameraMovement.TargetDamper = m_isGoingToPos ? m_GoToPosDamper : InFreeLook ? CurrentPreset.damper : m_PlacementDamper;
    }

    private Vector2 PlanarInput() => m_input.JoystickHeld ? m_input.JoystickMove : m_input.Move;

    private void LerpFov(float target)
    {
        if (m_camera != null) m_camera.FieldOfView = MathX.Lerp(m_camera.FieldOfView, target, Time.UnscaledDeltaTime * 4.5f);
    }

    private void FreeLook(CameraMovement movement)
    {
        LerpFov(m_TargetFOV);
        float s = m_input.Faster ? 3f : 1f;
        var planar = PlanarInput();
        var direction = Transform.Right * planar.X + Transform.Forward * planar.Y + Transform.Up * m_input.MoveVertical;
        movement.ApplyVelocityRaw(direction * s * CurrentPreset.force * Time.UnscaledDeltaTime);
    }

    private void Placement(CameraMovement movement)
    {
        float s = m_input.IsKeyboard && m_input.Faster ? 3f : 1f;
        LerpFov(m_PlacementFOV);
        var planar = PlanarInput();
        float v = m_input.IsKeyboard ? m_input.MoveVertical : 0f;

        float h = Math.Clamp(MathF.Sqrt(MathF.Abs(Transform.Position.Y)), 10f, 50f);
        var f = Transform.Forward;
        // Zoom pushes are meant once per frame at 60 frames a second; scaled so every frame rate zooms alike.
        float perFrame = CameraMovement.PerFrame;
        if (m_touchPanel == null || !m_touchPanel.IsAlive) m_touchPanel = ORVTouchManager.instance?.touchPanel as TouchPanel_SetupArmy;
        bool pointerFree = !PointerOverInterface() || (m_touchPanel != null && m_touchPanel.inside);
        if (pointerFree)
        {
            float z = m_input.IsKeyboard ? m_input.Zoom * WHEEL_STEP : m_input.ActivateZoom ? m_input.Zoom : 0f;
            float d = m_input.IsKeyboard ? 1f : m_controllerZoomDamper;
            if (z != 0f) movement.ApplyVelocityRaw(f * (d * z * h * m_PlacementCameraForce * 0.3f * perFrame));
        }

        if (m_touchPanel != null && m_touchPanel.inside)
        {
            float pinch = m_touchPanel.ConsumeZoomValue();
            if (pinch != 0f) movement.ApplyVelocityRaw(f * (pinch * h * m_PlacementCameraForce * m_controllerZoomDamper * 0.3f * perFrame));
        }

        movement.ApplyVelocityRaw(new Vector3(planar.X, v, planar.Y) * s * m_PlacementCameraForce * Time.UnscaledDeltaTime);
    }

    public void EnterBattleState() => EnterFreeLook();

    public void ToggleFreeLook()
    {
        if (InFreeLook) ExitFreeLook();
        else EnterFreeLook();
    }

    public void EnterFreeLook()
    {
        InFreeLook = true;
        if (m_mouseLook != null)
        {
            m_mouseLook.Enabled = true;
            m_mouseLook.SetRotationToCurrent();
            m_mouseLook.AlowInput(m_AllowMovement);
        }

        placementDefaultPos = Transform.Position;
    }

    public void ExitFreeLook()
    {
        InFreeLook = false;
        if (m_mouseLook != null) m_mouseLook.Enabled = false;
        StopRoutine(m_returnRotation);
        StopRoutine(m_returnMove);
        // Both count from this call on, so the brush cannot place in the frame before the routines first run.
        IsResettingRotation = true;
        m_isGoingToPos = true;
        m_returnRotation = StartRoutine(ReturnRotation());
        m_returnMove = StartRoutine(ReturnMove(placementDefaultPos));
    }

    private IEnumerator ReturnRotation()
    {
        IsResettingRotation = true;
        float elapsed = 0f;
        while (elapsed <= RETURN_ROTATION_TIME)
        {
            // Already facing home: nothing left to turn, so the brush need not wait out the second.
            if (QuaternionMath.Angle(Transform.Rotation, m_freelookStartRotation) < 0.05f)
            {
                Transform.Rotation = m_freelookStartRotation;
                break;
            }

            Transform.Rotation = QuaternionMath.Normalize(QuaternionMath.Lerp(Transform.Rotation, m_freelookStartRotation, Time.UnscaledDeltaTime * 7.5f));
            elapsed += Time.UnscaledDeltaTime;
            yield return null;
        }

        IsResettingRotation = false;
        m_returnRotation = null;
    }

    private IEnumerator ReturnMove(Vector3 target)
    {
        m_isGoingToPos = true;
        float timer = 0f;
        bool wasClose = false;
        while (timer <= RETURN_MOVE_TIME)
        {
            var move = m_cameraMovement;
            bool close = Vector3.Distance(Transform.Position, target) < CLOSE_DISTANCE;
            // The pull arrives fast and lightly damped; stopped on arrival, the rig does not coast past home.
            if (close && !wasClose && move != null) move.Velocity = Vector3.Zero;
            move?.ApplyVelocity((target - Transform.Position) * m_GoToPosForce);
            wasClose = close;
            yield return null;
            timer += Time.UnscaledDeltaTime * (wasClose ? 20f : 1f);
        }

        m_isGoingToPos = false;
        m_returnMove = null;
    }

    internal static void ResetForTests() => InFreeLook = false;
}
