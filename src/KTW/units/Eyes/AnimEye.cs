using System.Numerics;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Presentation;

namespace ORV.KTW.Units;

/// <summary>
/// One cartoon eye: four pictures (open, blinking, dead, startled) and, while open, a pupil on a damped spring that
/// lags behind the head. The scene's <see cref="AnimEyesManager"/> runs it.
/// </summary>
public class AnimEye : Behaviour
{
    public const float BLINK_SECONDS = 0.2f;

    public List<AnimEye> blinkBuddies = [];
    public float spring = 1f;
    public float drag = 6f;

    /// <summary>The largest distance of the pupil from the eye's centre, in the eye's local units.</summary>
    public float size = 0.01f;

    public AnimationCurve randomCurve = AnimationCurve.Linear(0f, 0.8f, 1f, 1.2f);
    public float inheritedMovement = 1f;
    public SceneObject? open;
    public SceneObject? blink;
    public SceneObject? dead;
    public SceneObject? startle;
    public Transform? pupil;
    public Vector3 velocity;
    public Vector3 eyeTarget;
    public Vector3 lastPos;
    public EyeState currentEyeState = EyeState.Open;
    public float nextBlink;

    private bool m_inited;
    private AnimEyesManager? m_manager;
    private float m_blinkEnds;
    private float m_startleEnds;

    /// <summary>How many times the manager has inspected this eye (distance and blink timer).</summary>
    public int InspectionCount { get; internal set; }

    protected override void OnEnabled()
    {
        if (m_inited) return;
        m_inited = true;
        spring *= randomCurve.Evaluate(CosmeticRandom.Source.Value);
        drag *= randomCurve.Evaluate(CosmeticRandom.Source.Value);
        lastPos = Transform.Position;
        m_manager = AnimEyesManager.instance;
        if (m_manager == null) Log.Error("You need a anim eyes manager");
        else m_manager.AddEye(this);
        GetComponentInParent<HealthHandler>(true)?.AddDieAction(Die);
        SetNextBlink();
        if (startle != null && Transform.Parent is { } anchor && anchor.LocalPosition.X < 0f) MirrorStartle(startle.Transform);
    }

    /// <summary>
    /// The left eye's startled picture is the right one's mirror image. A negative scale would turn its faces away
    /// from the camera, so the parts are placed mirrored instead.
    /// </summary>
    private static void MirrorStartle(Transform picture)
    {
        foreach (var part in picture.Children)
        {
            var p = part.LocalPosition;
            part.LocalPosition = new Vector3(-p.X, p.Y, p.Z);
        }
    }

    protected override void OnDestroyed()
    {
        if (currentEyeState != EyeState.Dead) m_manager?.RemoveEye(this);
    }

    /// <summary>Shows the picture of the new state instead of the current one; a dead eye never changes again.</summary>
    public void SetState(EyeState state)
    {
        if (currentEyeState == EyeState.Dead) return;
        SetEyeObjectActive(currentEyeState, false);
        SetEyeObjectActive(state, true);
        currentEyeState = state;
    }

    public void SetNextBlink() => nextBlink = Time.Now + CosmeticRandom.Source.Range(0.5f, 5f);

    public void Die()
    {
        m_manager?.RemoveEye(this);
        SetState(EyeState.Dead);
    }

    public void SetEyeObjectActive(EyeState state, bool active)
    {
        if (open == null) return;
        var picture = state switch
        {
            EyeState.Open => open,
            EyeState.Blink => blink,
            EyeState.Dead => dead,
            _ => startle,
        };
        picture?.SetActive(active);
    }

    /// <summary>Closes the eye for a moment of real time, if it is open.</summary>
    public void StartBlink()
    {
        if (currentEyeState != EyeState.Open) return;
        SetNextBlink();
        SetState(EyeState.Blink);
        m_blinkEnds = Time.UnscaledNow + BLINK_SECONDS;
    }

    /// <summary>Shows the startled picture for that many seconds of game time, if the eye is open.</summary>
    public void StartStartle(float duration)
    {
        if (currentEyeState != EyeState.Open) return;
        SetState(EyeState.Startle);
        m_startleEnds = Time.Now + duration;
    }

    /// <summary>Ends a blink or a startle whose time is up.</summary>
    internal void EndTimedStates(float now, float realNow)
    {
        if ((currentEyeState == EyeState.Blink && realNow >= m_blinkEnds) || (currentEyeState == EyeState.Startle && now >= m_startleEnds))
            SetState(EyeState.Open);
    }

    /// <summary>One spring step of the pupil toward its rest point, kept on the face and inside the eye.</summary>
    public void UpdatePupil(float dt)
    {
        if (pupil == null) return;
        var t = Transform;
        var position = t.Position;
        var movement = position - lastPos;
        lastPos = position;
        velocity -= movement * inheritedMovement;
        var delta = t.TransformPoint(eyeTarget) - pupil.Position;
        velocity += delta * spring * dt * 100f;
        velocity -= velocity * dt * drag;
        var forward = t.Forward;
        velocity -= forward * Vector3.Dot(velocity, forward);
        if (!float.IsFinite(velocity.X + velocity.Y + velocity.Z)) velocity = Vector3.Zero;
        pupil.Position += velocity * dt;
        var local = pupil.LocalPosition;
        float length = local.Length();
        if (length > size) local *= size / length;
        local.Z = 0f;
        pupil.LocalPosition = local;
    }
}
