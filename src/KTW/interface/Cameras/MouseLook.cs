/*
 * Keeps a rig's pitch and yaw as two angles and writes them to its local rotation, either from the
 * player's look input or from a scripted turn. Creation caches the player camera and subscribes to
 * the look settings, and enabling takes the angles over from the transform. Each update then adds
 * input to the angles, directly or through a decaying velocity. RotateTowards runs a routine on
 * the same angles with input shut off, so the two do not compete. Input is ignored until AlowInput
 * or a finished turn switches it on.
 */
using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Game;
using ORV.KTW.Settings;

namespace ORV.KTW.Cameras;

/// <summary>Turns the rig in free look from the rotation pad, with the camera mode's smoothing and the look settings.</summary>
public class MouseLook : Behaviour
{
    public const float MAX_FRAME_TIME = 0.02f;

    public float sensitivity = 1f;

    public MouseLookPreset[] m_MouseLookPresets =
    [
        new() { PresetName = "Free" },
        new() { PresetName = "Smooth", smoothCam = true, damper = 4f },
        new() { PresetName = "Cinematic", smoothCam = true, damper = 1.5f },
    ];

    public int m_currentMouseLookPreset;
    public float m_currentX;
    public float m_currentY;
    public Vector2 mouseDirection;
    public Vector2 thisFrame;
    public Vector2 velocity;
    public PlayerCamera? m_playerCamera;
    public SettingsInstance? m_settingSensitivity;
    public SettingsInstance? m_settingInvertX;
    public SettingsInstance? m_settingInvertY;
    public float m_sensitivity = 1f;

    /// <summary><see cref="m_sensitivity"/> at the setting's default: the look rate was tuned there.</summary>
    public float m_defaultSensitivity = 1f;
    public float m_invertX = 1f;
    public float m_invertY = 1f;
    public bool ignoreMenu;
    public bool m_allowInput;

    private CameraInput m_input;
    private Routine? m_turn;

    /// <summary>
    /// An index out of range picks the nearest preset, and an empty list gives a default one
    /// without smoothing.
    /// </summary>
    public MouseLookPreset CurrentPreset => m_MouseLookPresets.Length == 0
        ? new MouseLookPreset()
        : m_MouseLookPresets[Math.Clamp(m_currentMouseLookPreset, 0, m_MouseLookPresets.Length - 1)];

    protected override void OnCreated()
    {
        m_playerCamera = GetComponent<PlayerCamera>();
        var settings = Services.ServiceManager.GetService<GlobalSettingsHandler>();
        if (settings == null) return;
        m_settingSensitivity = settings.GetSetting(GameConstants.SC_LOOK);
        m_settingInvertX = settings.GetSetting(GameConstants.SC_INVERT_X);
        m_settingInvertY = settings.GetSetting(GameConstants.SC_INVERT_Y);
        m_settingSensitivity?.SubscribeSliderChanged(OnSensitivityChanged);
        m_settingInvertX?.SubscribeValueChanged(OnInvertXChanged);
        m_settingInvertY?.SubscribeValueChanged(OnInvertYChanged);
        // Applies the stored values at once, so the look does not wait for a first change to match
        // the settings.
        if (m_settingSensitivity != null) OnSensitivityChanged(m_settingSensitivity.currentSliderValue);
        if (m_settingInvertX != null) OnInvertXChanged(m_settingInvertX.currentValue);
        if (m_settingInvertY != null) OnInvertYChanged(m_settingInvertY.currentValue);
    }

    protected override void OnDestroyed()
    {
        m_settingSensitivity?.UnsubscribeSliderChanged(OnSensitivityChanged);
        m_settingInvertX?.UnsubscribeValueChanged(OnInvertXChanged);
        m_settingInvertY?.UnsubscribeValueChanged(OnInvertYChanged);
    }

    private void OnSensitivityChanged(float _)
    {
        var setting = m_settingSensitivity;
        if (setting == null) return;
        // Both values go through the same curve, so LookScale can divide one by the other: a
        // setting of 1.5 against a default of 1 turns half as fast again.
        m_sensitivity = Sensitivity(setting.NormalizedSliderValue);
        float range = setting.max - setting.min;
        m_defaultSensitivity = Sensitivity(range == 0f ? 0f : Math.Clamp((setting.defaultSliderValue - setting.min) / range, 0f, 1f));
    }

    /// <summary>
    /// A normalised 0.5 gives 1. The floor of 0.05 keeps the lowest setting turning.
    /// </summary>
    private static float Sensitivity(float normalised) => MathF.Max(2f * normalised, 0.05f);

    /// <summary>
    /// How far one unit of look input turns: the sensitivity setting against its default (so the default keeps the
    /// tuned rate), times the rig's and the preset's own.
    /// </summary>
    public float LookScale => m_sensitivity / MathF.Max(m_defaultSensitivity, 0.05f) * sensitivity * CurrentPreset.sensitivity;

    private void OnInvertXChanged(int value) => m_invertX = value == 1 ? -1f : 1f;

    private void OnInvertYChanged(int value) => m_invertY = value == 1 ? -1f : 1f;

    protected override void OnEnabled() => SetRotationToCurrent();

    public void AlowInput(bool allow) => m_allowInput = allow;

    /// <summary>
    /// Takes the rig's pitch and yaw as they are. The pitch is read in -180..180 (a rig pitched 10 degrees up reads -10,
    /// not 350), so entering free look never flips the view.
    /// </summary>
    public void SetRotationToCurrent()
    {
        var euler = QuaternionMath.ToEuler(Transform.LocalRotation);
        // Limits pitch to straight up and straight down, as Update does, so the first look frame
        // causes no jump.
        m_currentX = Math.Clamp(WrapDegrees(euler.X), -90f, 90f);
        m_currentY = euler.Y;
        // Drops leftover smoothing, which would otherwise carry the view away from the angles just
        // read.
        velocity = Vector2.Zero;
    }

    public static float WrapDegrees(float degrees)
    {
        // The remainder keeps its sign, so one correction is enough: 350 becomes -10, -190 becomes
        // 170, and -180 becomes 180.
        float wrapped = degrees % 360f;
        if (wrapped > 180f) wrapped -= 360f;
        else if (wrapped <= -180f) wrapped += 360f;
        return wrapped;
    }

    /// <summary>Turns to the pitch and yaw, then gives the look back to the player and calls <paramref name="done"/>.</summary>
    public void RotateTowards(float x, float y, Action? done)
    {
        // Only one turn may drive the angles. A turn cut short here does not reach its own
        // callback.
        StopRoutine(m_turn);
        m_turn = StartRoutine(Turn(x, y, done));
    }

    private IEnumerator Turn(float x, float y, Action? done)
    {
        m_allowInput = false;
        yield return null;
        while (true)
        {
            // At most 1000 degrees a second: a 0.016 second frame allows 16 degrees, so a quarter
            // turn takes six frames.
            float step = 1000f * Time.DeltaTime;
            m_currentX = MathX.MoveTowardsAngle(m_currentX, x, step);
            m_currentY = MathX.MoveTowardsAngle(m_currentY, y, step);
            Apply();
            // Compares by angle difference, so 350 and -10 count as the same heading and the turn
            // can end.
            if (MathX.Approximately(MathX.DeltaAngle(m_currentX, x), 0f) && MathX.Approximately(MathX.DeltaAngle(m_currentY, y), 0f)) break;
            yield return null;
        }

        done?.Invoke();
        // Input comes on after the callback, whatever its state was before the turn.
        m_allowInput = true;
        m_turn = null;
    }

    protected virtual bool IsPaused() => TimeController.Paused;

    protected override void Update()
    {
        if (!m_allowInput) return;
        float dt = Math.Clamp(Time.UnscaledDeltaTime, 0f, MAX_FRAME_TIME);
        // Cleared first, so while paused no input is added but a smoothed view still coasts to
        // rest.
        thisFrame = Vector2.Zero;
        if ((ignoreMenu || !IsPaused()) && m_playerCamera != null)
        {
            m_playerCamera.Actions.Read(ref m_input);
            // X holds pitch and Y holds yaw, so the look axes swap places. Pitch is negated
            // because looking up is a negative angle.
            if (m_input.LookHeld) thisFrame = new Vector2(m_invertY * -m_input.Look.Y, m_invertX * m_input.Look.X) * LookScale;
        }

        var preset = CurrentPreset;
        if (preset.smoothCam)
        {
            velocity += thisFrame * dt;
            // Capped at 1 so damping can stop the velocity but never reverse it. With damper 4 and
            // a 0.02 second frame, 0.16 is lost; a yaw input of 10 leaves a velocity of 0.168 and
            // turns 0.336 degrees.
            float damp = Math.Clamp(dt * preset.damper * 2f, 0f, 1f);
            velocity -= velocity * damp;
            m_currentX += dt * velocity.X * 100f;
            m_currentY += dt * velocity.Y * 100f;
        }
        else
        {
            // Not scaled by frame time, since the input is already the amount for this frame.
            m_currentX += thisFrame.X;
            m_currentY += thisFrame.Y;
        }

        mouseDirection = new Vector2(thisFrame.Y, -thisFrame.X);
        m_currentX = Math.Clamp(m_currentX, -90f, 90f);
        // A remainder cannot repair NaN or infinity, so a broken yaw restarts at 0.
        if (!float.IsFinite(m_currentY)) m_currentY = 0f;
        else m_currentY %= 360f;
        Apply();
    }

    private void Apply() => Transform.LocalRotation = QuaternionMath.Euler(m_currentX, m_currentY, 0f);
}
