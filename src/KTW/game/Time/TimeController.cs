using System.Collections;
using System.Globalization;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Maths;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using EngineTime = Engine.Frame.Time;

namespace ORV.KTW.Game;

/// <summary>
/// Owns the engine's time scale: the player's slow motion in battle, pause, hit stop and the end-of-battle slow-down,
/// eased towards every frame; the mixer's low-pass cutoff follows the time scale.
/// </summary>
public class TimeController : GameStateListener
{
    public const string LOW_PASS = "LowPass";
    public const float LOW_PASS_OPEN = 22000f;
    public const float LOW_PASS_CLOSED = 200f;
    public const float EASE_RATE = 20f;
    public const float HIT_STOP_SCALE = 0.1f;
    public const float GAME_OVER_SLOW_DOWN = 0.2f;

    /// <summary>A speed choice made during the slow-motion hold is kept for its release only when set.</summary>
    public static bool allowedToControlTime = true;

    /// <summary>The end-of-battle factor, driven from 1 down to 0 by the end screen.</summary>
    public static float gameOverTime = 1f;

    /// <summary>Seconds of hit stop left, counted down in real time.</summary>
    public static float hitStopTime;

    /// <summary>The on-screen slow-motion button's latch.</summary>
    public static bool slowMotionActive;

    public AudioMixer? m_audioMixer;
    public AnimationCurve m_lowpassCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float playerTime = 1f;
    public float pauseTime = 1f;
    public bool hasControl = true;
    public SlowMode slowMode;
    public SlowMode returnSlowMode;

    private bool m_latchWasActive;
    private InputService? m_inputService;
    private GamePlayerActions? m_playerActions;

    public static bool Paused { get; private set; }

    public static void SetPause(bool paused)
    {
        Paused = paused;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "TimeHandler Is Paused: {0}", paused));
    }

    /// <summary>Raises the pending hit stop to <paramref name="seconds"/>; never lowers it.</summary>
    public static void SetHitStop(float seconds)
    {
        if (seconds > hitStopTime) hitStopTime = seconds;
    }

    /// <summary>The end of a battle: <see cref="gameOverTime"/> from 1 to 0 over 0.2 s of real time.</summary>
    public static IEnumerator GameOverSlowDown()
    {
        float start = EngineTime.UnscaledNow;
        while (true)
        {
            float t = (EngineTime.UnscaledNow - start) / GAME_OVER_SLOW_DOWN;
            if (t >= 1f) break;
            gameOverTime = 1f - t;
            yield return null;
        }

        gameOverTime = 0f;
    }

    public static float TimeScaleOf(SlowMode mode) => mode switch
    {
        SlowMode.SuperSlow => 0.01f,
        SlowMode.Slow => 0.2f,
        SlowMode.Freeze => 0f,
        _ => 1f,
    };

    /// <summary>Switches <paramref name="mode"/> on, or off when it is already the choice; true when a mode is now on.</summary>
    public bool ToggleSlowMode(bool enabled, SlowMode mode)
    {
        if (!enabled) return false;
        if (mode == slowMode) mode = SlowMode.None;
        slowMode = mode;
        return mode != SlowMode.None;
    }

    public void Reset()
    {
        gameOverTime = 1f;
        playerTime = 1f;
        EngineTime.TimeScale = 1f;
        slowMode = SlowMode.None;
        returnSlowMode = SlowMode.None;
        slowMotionActive = false;
        m_latchWasActive = false;
        m_audioMixer?.SetFloat(LOW_PASS, LOW_PASS_OPEN);
    }

    public override void OnEnterPlacementState() => Reset();

    public override void OnEnterBattleState() => Reset();

    protected override void OnCreated()
    {
        base.OnCreated();
        m_audioMixer ??= ServiceManager.GetService<GlobalSettingsHandler>()?.m_audioMixer;
    }

    protected override void OnFirstFrame() => Reset();

    protected override void Update()
    {
        if (InInterfaceState()) return;
        var state = m_manager?.GameState ?? GameState.None;
        bool paused = Paused;
        if (state == GameState.BattleState)
        {
            if (!hasControl || paused) playerTime = 1f;
            else UpdatePlayerChoice(ReadInput());
        }

        pauseTime = paused ? 0f : 1f;
        float target = pauseTime;
        if (target >= 0.99f)
        {
            target = gameOverTime;
            if (target >= 0.99f) target = hitStopTime > 0f ? HIT_STOP_SCALE : playerTime;
        }

        if (!paused && state != GameState.BattleState) Reset();
        float dt = EngineTime.UnscaledDeltaTime;
        hitStopTime -= dt;
        float scale = paused ? 0f : MathX.Lerp(EngineTime.TimeScale, Math.Max(0f, target), dt * EASE_RATE);

        // The end-of-battle factor also caps the eased value, so time stops when the factor reaches 0 (0.2 s) rather
        // than trailing it by the easing.
        if (gameOverTime < 0.99f) scale = Math.Min(scale, Math.Max(0f, gameOverTime));
        EngineTime.TimeScale = scale;
        m_audioMixer?.SetFloat(LOW_PASS, MathX.Lerp(LOW_PASS_CLOSED, LOW_PASS_OPEN, m_lowpassCurve.Evaluate(EngineTime.TimeScale)));
    }

    /// <summary>
    /// The toggles latch: each press switches its mode once. The hold (the "Slow Motion" control or the on-screen
    /// latch) forces slow motion from its press and gives back, at its release only, normal speed or the choice
    /// toggled while it was held.
    /// </summary>
    protected virtual void UpdatePlayerChoice(TimeControlInput input)
    {
        bool latchStarted = slowMotionActive && !m_latchWasActive;
        bool latchEnded = !slowMotionActive && m_latchWasActive;
        m_latchWasActive = slowMotionActive;
        bool holding = input.SlowHeld || slowMotionActive;

        bool switchedOn = false;
        if (input.ToggleSuperSlowPressed) switchedOn |= ToggleSlowMode(true, SlowMode.SuperSlow);
        if (input.TogglePauseTimePressed) switchedOn |= ToggleSlowMode(true, SlowMode.Freeze);
        if (input.ToggleSlowPressed && !input.SlowHeld) switchedOn |= ToggleSlowMode(true, SlowMode.Slow);

        if (input.SlowPressed || latchStarted)
        {
            returnSlowMode = SlowMode.None;
            slowMode = SlowMode.Slow;
        }
        else if (holding && switchedOn && allowedToControlTime)
        {
            returnSlowMode = slowMode;
        }

        if (slowMotionActive) slowMode = SlowMode.Slow;
        if ((input.SlowReleased && !slowMotionActive) || (latchEnded && !input.SlowHeld)) slowMode = returnSlowMode;
        playerTime = TimeScaleOf(slowMode);
    }

    /// <summary>The player's time actions this frame.</summary>
    protected virtual TimeControlInput ReadInput()
    {
        var actions = m_playerActions ??= GamePlayerActions.Instance;
        return new TimeControlInput(
            actions.m_toggleSuperSlow.WasPressed,
            actions.m_toggleTime.WasPressed,
            actions.m_toggleSlowMotion.WasPressed,
            actions.m_slowMotion.IsPressed,
            actions.m_slowMotion.WasPressed,
            actions.m_slowMotion.WasReleased);
    }

    /// <summary>Whether the input service is in its interface state, where time is left exactly as it is.</summary>
    protected virtual bool InInterfaceState()
    {
        m_inputService ??= ServiceManager.GetService<InputService>();
        return m_inputService?.CurrentState == InputState.UI;
    }

    internal static void ResetForTests()
    {
        allowedToControlTime = true;
        gameOverTime = 1f;
        hitStopTime = 0f;
        slowMotionActive = false;
        Paused = false;
    }
}
