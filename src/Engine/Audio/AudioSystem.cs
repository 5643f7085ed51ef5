using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Maths;

namespace Engine.Audio;

/// <summary>
/// The audio of one player loop. At the start of each frame it turns every playing source into a voice of the mix
/// (gain by volume, group, distance and listener volume; pan by position; rate by pitch and clip rate), hands the
/// frame to the mixer and lets the device pump. It also learns from the mixer which plays ended, and keeps the
/// record of plays when the device asks for one.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>Beyond this many plays the record stops growing (one warning).</summary>
    public const int MAX_RECORDS = 200_000;

    /// <summary>How far a fully positional source may sit to one side: never wholly in one ear.</summary>
    public const float MAX_PAN = 0.8f;

    private const float SQRT2 = 1.41421356f;

    private static readonly ConditionalWeakTable<PlayerLoop, AudioSystem> s_systems = [];

    private readonly PlayerLoop _loop;
    private readonly List<AudioSource> _active = [];
    private readonly List<AudioSource> _waiting = [];
    private readonly Stack<int> _freeSlots = new();
    private readonly int[] _slotGeneration = new int[SoftwareMixer.MAX_VOICES];
    private readonly List<AudioPlayRecord> _records = [];
    private bool _fullLogged;
    private bool _recordsFullLogged;

    private AudioSystem(PlayerLoop loop, IAudioDevice device)
    {
        _loop = loop;
        for (int i = SoftwareMixer.MAX_VOICES - 1; i >= 0; i--) _freeSlots.Push(i);
        Device = device;
        device.Start(_mixer);
        loop.FrameStarting += Sync;
    }

    /// <summary>The audio system of the current loop, or none when it has no audio.</summary>
    public static AudioSystem? Current => PlayerLoop.Current is { } loop && s_systems.TryGetValue(loop, out var system) ? system : null;

    public static AudioSystem? For(PlayerLoop loop) => s_systems.TryGetValue(loop, out var system) ? system : null;

    /// <summary>Gives the loop audio (the silent device unless one is given); a loop that has it keeps it and gets the new device.</summary>
    public static AudioSystem Install(PlayerLoop loop, IAudioDevice? device = null)
    {
        if (s_systems.TryGetValue(loop, out var existing))
        {
            if (device != null) existing.SetDevice(device);
            return existing;
        }

        var system = new AudioSystem(loop, device ?? new NullAudioDevice());
        s_systems.Add(loop, system);
        return system;
    }

    public AudioMixer Mixer { get; } = new();

    public SoftwareMixer SoftwareMixer => _mixer;

    private readonly SoftwareMixer _mixer = new();

    public IAudioDevice Device { get; private set; }

    /// <summary>Every play seen while the device records them, in start order.</summary>
    public IReadOnlyList<AudioPlayRecord> Plays => _records;

    public int PlayingCount => _active.Count;

    /// <summary>Replaces the device; the old one is closed first so only one pulls from the mixer.</summary>
    public void SetDevice(IAudioDevice device)
    {
        if (ReferenceEquals(device, Device)) return;
        var old = Device;
        Device = device;
        old.Dispose();
        device.Start(_mixer);
    }

    public void ClearRecord() => _records.Clear();

    public void Dispose()
    {
        _loop.FrameStarting -= Sync;
        Device.Dispose();
        s_systems.Remove(_loop);
    }

    internal void Start(AudioSource source)
    {
        if (source._slot < 0)
        {
            if (_freeSlots.Count == 0)
            {
                if (!_fullLogged) Log.Warning($"Audio: {SoftwareMixer.MAX_VOICES} sources already play; further plays are dropped.");
                _fullLogged = true;
                source.Ended();
                return;
            }

            source._slot = _freeSlots.Pop();
            source._activeIndex = _active.Count;
            _active.Add(source);
        }

        source._generation = ++_slotGeneration[source._slot];
        source._pendingRecord = true;
        if (Device.RecordsPlays) Record(source);
    }

    /// <summary>A source playing a clip that does not exist yet.</summary>
    internal void Wait(AudioSource source)
    {
        if (!_waiting.Contains(source)) _waiting.Add(source);
    }

    internal void Seek(AudioSource source) => source._generation = ++_slotGeneration[source._slot];

    internal void Release(AudioSource source, bool ended)
    {
        if (source._slot < 0) return;
        if (source._record != null) source._record.End = (float)_loop.Time.UnscaledTime;
        source._record = null;
        source._pendingRecord = false;
        int index = source._activeIndex;
        int last = _active.Count - 1;
        if (index >= 0 && index <= last && ReferenceEquals(_active[index], source))
        {
            var moved = _active[last];
            _active[index] = moved;
            moved._activeIndex = index;
            _active.RemoveAt(last);
        }

        _freeSlots.Push(source._slot);
        source._slot = -1;
        source._activeIndex = -1;
        if (ended) source.Ended();
    }

    internal int PositionOf(AudioSource source)
    {
        int slot = source._slot;
        var clip = source._playing;
        if (clip == null || clip.Samples == 0) return 0;
        if (_mixer.SeenGeneration(slot) != source._generation) return Math.Min(source.StartSample, clip.Samples - 1);
        return Math.Clamp((int)_mixer.PositionOf(slot), 0, clip.Samples - 1);
    }

    /// <summary>Frame start: retire ended plays, write every playing source into the mix frame, publish, pump.</summary>
    private void Sync()
    {
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var waiting = _waiting[i];
            if (!waiting.IsAlive || !waiting.IsPlaying || waiting.PlayingClip != null) _waiting.RemoveAt(i);
            else if (AudioClips.Contains(waiting.Clip))
            {
                _waiting.RemoveAt(i);
                waiting.Play();
            }
        }

        var frame = _mixer.BackFrame;
        var listener = AudioListener.Current;
        Vector3 ear = listener?.Position ?? Vector3.Zero;
        Vector3 right = listener?.Right ?? Vector3.UnitX;
        float listenerVolume = AudioListener.Volume;
        bool held = _loop.Time.TimeScale == 0f;
        int count = 0;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var source = _active[i];
            int slot = source._slot;
            if (!source.IsAlive || !source.IsActiveAndEnabled)
            {
                Release(source, ended: true);
                continue;
            }

            if (_mixer.EndedGeneration(slot) == source._generation)
            {
                Release(source, ended: true);
                continue;
            }

            var clip = source._playing!;
            if (!clip.IsReady)
            {
                // Never wait for a clip still being made: it starts once its samples exist.
                _ = clip.PrepareInBackground();
                continue;
            }

            Vector3 position = source.Transform.Position;
            float blend = source.SpatialBlend;
            float gain = source.Volume * Mixer.GetGroupGain(source.OutputGroup) * listenerVolume;
            float pan = 0f;
            if (blend > 0f && listener != null)
            {
                Vector3 offset = position - ear;
                float distance = offset.Length();
                gain *= MathX.Lerp(1f, DistanceGain(source, distance), blend);
                if (distance > 1e-4f) pan = Vector3.Dot(offset / distance, right) * MAX_PAN * blend;
            }

            float angle = (pan + 1f) * MathF.PI / 4f;
            ref var voice = ref frame.Voices[count++];
            voice.Slot = slot;
            voice.Generation = source._generation;
            voice.Start = Math.Min(source.StartSample, Math.Max(0, clip.Samples - 1));
            voice.Data = clip.Data;
            voice.Channels = clip.Channels;
            voice.Samples = clip.Samples;
            voice.Loop = source.Loop;
            bool hold = held && blend > AudioSource.POSITIONAL_BLEND;
            voice.Rate = hold ? 0 : (double)clip.SampleRate / SoftwareMixer.OUTPUT_RATE * source.Pitch;
            voice.GainLeft = gain * Math.Min(1f, MathF.Cos(angle) * SQRT2);
            voice.GainRight = gain * Math.Min(1f, MathF.Sin(angle) * SQRT2);

            if (source._pendingRecord)
            {
                source._pendingRecord = false;
                if (source._record is { } played)
                {
                    played.Volume = source.Volume;
                    played.Pitch = source.Pitch;
                    played.SpatialBlend = blend;
                    played.Position = position;
                    played.Group = source.OutputGroup;
                }
            }
        }

        frame.Count = count;
        frame.Cutoff = Mixer.LowPassCutoff;
        _mixer.Publish();
        Device.Pump(_loop.Time.UnscaledDeltaTime);
    }

    /// <summary>Keeps the play in start order; its settings are filled in when it is first handed over.</summary>
    private void Record(AudioSource source)
    {
        if (_records.Count >= MAX_RECORDS)
        {
            if (!_recordsFullLogged) Log.Warning($"Audio: the record of plays is full at {MAX_RECORDS}; later plays are not recorded.");
            _recordsFullLogged = true;
            return;
        }

        source._record = new AudioPlayRecord(source._playing!.Name, source.Volume, source.Pitch, source.SpatialBlend, source.Transform.Position, source.OutputGroup, (float)_loop.Time.UnscaledTime);
        _records.Add(source._record);
    }

    /// <summary>The source's gain at a distance from the listener, by its roll-off mode.</summary>
    public static float DistanceGain(AudioSource source, float distance)
    {
        float min = source.MinDistance, max = Math.Max(source.MaxDistance, min);
        switch (source.RolloffMode)
        {
            case AudioRolloffMode.Linear:
                return max <= min ? 1f : 1f - Math.Clamp((distance - min) / (max - min), 0f, 1f);
            case AudioRolloffMode.Custom when source.CustomRolloff is { Length: > 0 } curve:
                float g = curve.Evaluate(Math.Clamp(distance / max, 0f, 1f));
                return float.IsFinite(g) ? Math.Clamp(g, 0f, 1f) : 0f;
            default:
                return min / Math.Clamp(distance, min, max);
        }
    }
}
