namespace Engine.Audio;

/// <summary>
/// PCM samples of one sound, interleaved floats in -1..1. The length is known up front; the samples may be made on
/// first use (a synthesised clip renders once, on whichever thread asks first).
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _data;
    private Task? _preparing;

    public AudioClip(string name, int sampleRate, int channels, float[] data)
        : this(name, sampleRate, channels, channels <= 0 ? 0 : data.Length / channels, () => data)
    {
        _ = _data.Value;
    }

    /// <param name="render">Makes the samples; its result is cut or padded to <paramref name="samples"/> frames.</param>
    public AudioClip(string name, int sampleRate, int channels, int samples, Func<float[]> render)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"{sampleRate} Hz is not a sample rate.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), $"{channels} channels: clips are mono or stereo.");
        ArgumentOutOfRangeException.ThrowIfNegative(samples);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
        _data = new Lazy<float[]>(() => Fit(render(), samples * channels), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Length in sample frames (one frame holds a sample per channel).</summary>
    public int Samples { get; }

    public float Length => (float)Samples / SampleRate;

    public bool IsReady => _data.IsValueCreated;

    /// <summary>The interleaved samples, made now if they were not yet.</summary>
    public float[] Data => _data.Value;

    /// <summary>Makes the samples on a worker thread so a later play finds them ready.</summary>
    public Task PrepareInBackground()
    {
        if (IsReady) return Task.CompletedTask;
        var started = new Task(() => _ = _data.Value);
        var running = Interlocked.CompareExchange(ref _preparing, started, null);
        if (running != null) return running;
        started.Start();
        return started;
    }

    private static float[] Fit(float[] data, int length)
    {
        if (data.Length == length) return data;
        var fitted = new float[length];
        Array.Copy(data, fitted, Math.Min(length, data.Length));
        return fitted;
    }

    public override string ToString() => Name;
}
