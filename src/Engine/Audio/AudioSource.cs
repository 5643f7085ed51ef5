using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Audio;

/// <summary>
/// A sound source on an object: the clip it plays by name, volume, pitch, looping, how positional it is and how it
/// fades with distance, its sample position and output group. The audio system of the loop mixes it while it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>A source blended above this is positional: it holds while the time scale is 0.</summary>
    public const float POSITIONAL_BLEND = 0.1f;

    private static readonly HashSet<string> s_missingLogged = new(StringComparer.Ordinal);

    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private int _startSample;

    internal AudioSystem? _system;
    internal int _slot = -1;
    internal int _activeIndex = -1;
    internal int _generation;
    internal bool _pendingRecord;
    internal AudioPlayRecord? _record;
    internal AudioClip? _playing;

    /// <summary>Name of the clip (see <see cref="AudioClips"/>).</summary>
    public string Clip { get; set; } = "";

    /// <summary>Loudness, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch: 1 as recorded, 0 holds, up to 3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? _pitch : Math.Clamp(value, 0f, 3f);
    }

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>0 is flat (both ears alike, no distance), 1 fully positional.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? _spatialBlend : Math.Clamp(value, 0f, 1f);
    }

    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : _minDistance;
    }

    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : _maxDistance;
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Gain by distance over maximum distance (0..1), used in <see cref="AudioRolloffMode.Custom"/>.</summary>
    public AnimationCurve? CustomRolloff { get; set; }

    /// <summary>Kept for callers that scale it with time; the mixer applies no Doppler shift.</summary>
    public float DopplerLevel { get; set; } = 1f;

    public AudioMixerGroup OutputGroup { get; set; } = AudioMixerGroup.Effects;

    public bool IsPlaying { get; private set; }

    /// <summary>The clip being played, once <see cref="Play"/> found it.</summary>
    public AudioClip? PlayingClip => _playing;

    /// <summary>Sample position in the clip; setting it while playing jumps there.</summary>
    public int TimeSamples
    {
        get
        {
            if (IsPlaying && _system != null && _slot >= 0) return _system.PositionOf(this);
            return _startSample;
        }
        set
        {
            _startSample = Math.Max(0, value);
            if (IsPlaying && _system != null && _slot >= 0) _system.Seek(this);
        }
    }

    internal int StartSample => _startSample;

    public void Play()
    {
        var clip = AudioClips.Get(Clip);
        if (IsPlaying) _system?.Release(this, ended: false);
        if (clip == null)
        {
            // A named clip that is missing plays as silence, so whatever fades or times the source goes on as authored.
            if (Clip.Length > 0 && s_missingLogged.Add(Clip)) Log.Warning($"Audio clip {Clip} does not exist: the source stays silent.");
            _playing = null;
            IsPlaying = Clip.Length > 0;
            // Started before its clip exists: it starts for real once the clip is there.
            if (IsPlaying) AudioSystem.Current?.Wait(this);
            return;
        }

        _playing = clip;
        if (_startSample >= clip.Samples) _startSample = 0;
        IsPlaying = true;
        (_system = AudioSystem.Current)?.Start(this);
    }

    public void Stop()
    {
        if (IsPlaying) _system?.Release(this, ended: false);
        IsPlaying = false;
        _startSample = 0;
    }

    /// <summary>The mixer reached the end of a clip that does not loop.</summary>
    internal void Ended()
    {
        IsPlaying = false;
        _startSample = 0;
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable && Clip.Length > 0) Play();
    }

    protected override void OnDisabled() => Stop();

    private protected override void OnSuspended() => Stop();

    protected override void OnDestroyed() => Stop();

    protected internal override void OnCloned(Component original)
    {
        IsPlaying = false;
        _system = null;
        _slot = -1;
        _activeIndex = -1;
        _generation = 0;
        _pendingRecord = false;
        _record = null;
        _playing = null;
    }
}
