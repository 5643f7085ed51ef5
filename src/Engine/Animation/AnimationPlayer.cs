using System.Numerics;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>
/// Plays named clips on the objects below it: <see cref="Play"/> starts a clip and blends into it from the pose the
/// objects stand in over <see cref="crossFade"/> seconds, so switching never snaps. The clip advances at
/// <see cref="Animator.Speed"/>; <see cref="defaultClip"/> plays when the player first runs.
/// </summary>
public class AnimationPlayer : Animator
{
    public List<AnimationClip> clips = [];
    public string defaultClip = "";
    public float crossFade = 0.1f;

    /// <summary>Advance in real time, so the animation carries on while game time is slowed or stopped.</summary>
    public bool useUnscaledTime;

    private AnimationClip? _clip;
    private Transform?[] _bound = [];
    private Quaternion[] _from = [];
    private float _fade = 1f;

    public string CurrentClip => _clip?.Name ?? "";

    /// <summary>Seconds into the current clip (wrapped for a loop, held at its length otherwise).</summary>
    public float ClipTime { get; private set; }

    protected override void OnFirstFrame()
    {
        if (_clip == null && defaultClip.Length > 0) Play(defaultClip);
    }

    /// <summary>Starts the named clip from its beginning; an unknown name is logged and the current clip goes on.</summary>
    public bool Play(string name)
    {
        var clip = clips.Find(c => c.Name == name);
        if (clip == null)
        {
            Log.Warning($"Animation player on {SceneObject.Name} has no clip named '{name}'.");
            return false;
        }

        _clip = clip;
        ClipTime = 0f;
        int n = clip.Tracks.Count;
        if (_bound.Length < n)
        {
            _bound = new Transform?[n];
            _from = new Quaternion[n];
        }

        for (int i = 0; i < n; i++)
        {
            var path = clip.Tracks[i].Path;
            var t = path.Length == 0 ? Transform : Transform.Find(path);
            if (t == null) Log.Warning($"Clip '{name}' on {SceneObject.Name} animates '{path}', which is not below it.");
            _bound[i] = t;
            _from[i] = t?.LocalRotation ?? Quaternion.Identity;
        }

        _fade = crossFade > 0f ? 0f : 1f;
        Sample();
        return true;
    }

    protected override void Update()
    {
        if (_clip == null) return;
        float dt = useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (!(dt > 0f)) return;
        ClipTime += dt * Speed;
        if (_clip.Loop && _clip.Length > 0f) ClipTime = MathX.Repeat(ClipTime, _clip.Length);
        else ClipTime = Math.Clamp(ClipTime, 0f, _clip.Length);
        if (_fade < 1f) _fade = crossFade > 0f ? MathF.Min(1f, _fade + dt / crossFade) : 1f;
        Sample();
    }

    private void Sample()
    {
        var clip = _clip!;
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var t = _bound[i];
            if (t == null || !t.SceneObject.IsAlive) continue;
            var pose = Evaluate(clip.Tracks[i].Keys, ClipTime);
            t.LocalRotation = _fade >= 1f ? pose : QuaternionMath.Slerp(_from[i], pose, MathX.SmoothStep(0f, 1f, _fade));
        }
    }

    /// <summary>The track's rotation at <paramref name="time"/>: held before the first and after the last key.</summary>
    public static Quaternion Evaluate(IReadOnlyList<RotationKey> keys, float time)
    {
        if (keys.Count == 0) return Quaternion.Identity;
        if (time <= keys[0].Time) return keys[0].Rotation;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            return span > 0f ? QuaternionMath.Slerp(a.Rotation, b.Rotation, (time - a.Time) / span) : b.Rotation;
        }

        return keys[^1].Rotation;
    }
}
