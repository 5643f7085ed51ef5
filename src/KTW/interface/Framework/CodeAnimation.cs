/*
 * Plays curve-driven tracks on an object as routines. PlayIn, PlayOut and PlayBoop go through
 * Animate, which makes sure the resting pose is stored, stops whatever is running, picks a speed
 * and starts one routine per track of the requested use. Each routine steps along its curve once a
 * frame, and ApplyAnimationAt turns the curve's value into a position, scale, rotation or plain
 * number. The tracks share the stored pose, the play speed and isPlaying.
 */
using System.Collections;
using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// Animates its object without an animator: tracks of one use (In, Out, Boop) play together along their curves as
/// offsets from (or factors of) the pose taken at initialisation. Interface tracks run in real time
/// (<see cref="useTimeScale"/> cleared) so screens shown while the game is paused still move.
/// Each play's speed is the base speed plus a fresh random offset, never below <see cref="MIN_SPEED"/>.
/// </summary>
public class CodeAnimation : Behaviour
{
    public const float MIN_SPEED = 0.05f;

    public float animationSpeed = 1f;
    public float randomSpeed;
    public bool loopIn;
    public bool playInOnAwake;
    public Vector3 defaultScale;
    public Vector3 defaultLocalPosition;
    public Vector3 defaultRectPosition;
    public Vector3 defaultLocalRotation;
    public CodeAnimationInstance[] animations = [];
    public RectTransform? rectTransform;
    public CodeAnimationUse currentState = CodeAnimationUse.In;
    public bool isPlaying;
    public float animationValue;
    public bool X = true;
    public bool Y = true;
    public bool Z = true;
    public bool useTimeScale = true;
    public bool setFirstFrame = true;
    private bool inited;

    /// <summary>The speed the current play runs at: the base speed plus this play's random offset.</summary>
    public float PlaySpeed { get; private set; } = 1f;

    public CallbackList AnimationChangeAction { get; } = new();

    public CallbackList InPlayed { get; } = new();

    public CallbackList OutPlayed { get; } = new();

    public bool IsVisible => currentState is CodeAnimationUse.In or CodeAnimationUse.Boop;

    public void PlayIn()
    {
        Animate(CodeAnimationUse.In);
        InPlayed.Invoke();
    }

    public void PlayOut()
    {
        Animate(CodeAnimationUse.Out);
        OutPlayed.Invoke();
    }

    public void PlayBoop() => Animate(CodeAnimationUse.Boop);

    public void AddAnimationChangeAction(Action action) => AnimationChangeAction.AddListener(action);

    protected override void OnFirstFrame() => EnsureInitialized();

    public void Animate(CodeAnimationUse use)
    {
        // The pose must be stored before a track moves the object, because a play may be requested
        // before the first frame.
        EnsureInitialized();
        currentState = use;
        // Stops the timed events of the interrupted play too, so neither those nor its end events
        // fire later.
        StopAllRoutines();
        // With base 0.1 and random 0.2 the sum can reach -0.1, which is raised to 0.05. A positive
        // speed keeps the curve time advancing and the event delay below from dividing by zero.
        PlaySpeed = MathF.Max(MIN_SPEED, animationSpeed + (randomSpeed != 0f ? Engine.Maths.Random.Range(-randomSpeed, randomSpeed) : 0f));
        foreach (var track in animations)
            if (track.animationUse == use) StartRoutine(AnimationPlayRoutine(track));
    }

    private void EnsureInitialized()
    {
        if (inited) return;
        // Set before the work because PlayIn below comes back here through Animate; otherwise the
        // call would recurse without end.
        inited = true;
        rectTransform = SceneObject.GetComponent<RectTransform>();
        StoreDefaults();
        if (playInOnAwake) PlayIn();
        // Poses the object at the start of the array's first track, whatever use that track has.
        if (setFirstFrame && animations.Length > 0) ApplyAnimationAt(animations[0], 0f);
    }

    /// <summary>
    /// Taken once only, so a later change of the object's layout does not move the pose the tracks
    /// start from.
    /// </summary>
    private void StoreDefaults()
    {
        defaultScale = Transform.LocalScale;
        defaultLocalPosition = Transform.LocalPosition;
        defaultLocalRotation = QuaternionMath.ToEuler(Transform.LocalRotation);
        if (rectTransform != null) defaultRectPosition = new Vector3(rectTransform.AnchoredPosition, 0f);
    }

    private IEnumerator AnimationPlayRoutine(CodeAnimationInstance track)
    {
        // After a frame longer than 0.1 seconds the start waits one frame, so the long delta does
        // not swallow the beginning of the curve.
        if (Time.DeltaTime > 0.1f) yield return null;
        isPlaying = true;
        track.startEvent.Invoke();
        float speed = PlaySpeed;
        // The event's timing is measured along the curve: 0.5 at speed 2 fires after 0.25 seconds,
        // when the curve also stands at 0.5.
        StartRoutine(TimedEvent(track.eventTiming / speed, track.timedEvent));
        float length = CurveLength(track.curve);
        float c = 0f;
        while (c < length)
        {
            ApplyAnimationAt(track, c);
            c += (useTimeScale ? Time.DeltaTime : Time.UnscaledDeltaTime) * speed;
            yield return null;
        }

        ApplyAnimationAt(track, length);
        track.endEvent.Invoke();
        isPlaying = false;
        if (loopIn) PlayIn();
    }

    private IEnumerator TimedEvent(float seconds, CallbackList e)
    {
        yield return useTimeScale ? Wait.Seconds(seconds) : Wait.RealSeconds(seconds);
        e.Invoke();
    }

    /// <summary>
    /// The time of the last key; an empty curve gives 0, so its track skips the loop and goes
    /// straight to its end.
    /// </summary>
    public static float CurveLength(AnimationCurve curve) => curve.Length == 0 ? 0f : curve[curve.Length - 1].Time;

    private void ApplyAnimationAt(CodeAnimationInstance track, float time)
    {
        float v = track.curve.Evaluate(time);
        switch (track.animationType)
        {
            case CodeAnimationType.rectPosition when rectTransform != null:
                // The offset is added to the stored position, not the current one, so repeated
                // plays do not drift: a default X of 100, direction 1, value 0.5 and multiplier 40
                // give 120.
                rectTransform.AnchoredPosition = new Vector2(defaultRectPosition.X, defaultRectPosition.Y) + new Vector2(track.direction.X, track.direction.Y) * v * track.multiplier;
                break;
            case CodeAnimationType.position:
                Transform.LocalPosition = defaultLocalPosition + track.direction * v * track.multiplier;
                break;
            case CodeAnimationType.scale:
                var s = Transform.LocalScale;
                float f = v * track.multiplier;
                // The value is a factor of the stored scale: default 2 with factor 0.5 gives 1. An
                // axis switched off keeps its current scale.
                Transform.LocalScale = new Vector3(X ? defaultScale.X * f : s.X, Y ? defaultScale.Y * f : s.Y, Z ? defaultScale.Z * f : s.Z);
                break;
            case CodeAnimationType.floatNumber:
                animationValue = v * track.multiplier;
                break;
            case CodeAnimationType.rotation:
                var e = defaultLocalRotation + track.direction * v;
                Transform.LocalRotation = QuaternionMath.Euler(e.X, e.Y, e.Z);
                break;
        }

        // Runs after each applied step, the initial pose included, so listeners can read the new
        // animationValue or transform.
        AnimationChangeAction.Invoke();
    }
}
