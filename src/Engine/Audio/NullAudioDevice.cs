namespace Engine.Audio;

/// <summary>
/// The silent device for headless runs and tests: it keeps the record of plays and moves the mix on with the frame
/// time; while capturing it mixes for real and keeps the output, which <see cref="WriteWav"/> saves.
/// </summary>
public sealed class NullAudioDevice(bool recordPlays = true) : IAudioDevice
{
    private SoftwareMixer? _mixer;
    private double _owed;
    private float[] _buffer = [];
    private float[] _captured = [];
    private int _capturedLength;

    public bool RecordsPlays { get; } = recordPlays;

    public bool IsCapturing { get; private set; }

    /// <summary>Stereo frames captured so far.</summary>
    public int CapturedFrames => _capturedLength / SoftwareMixer.CHANNELS;

    public ReadOnlySpan<float> Captured => _captured.AsSpan(0, _capturedLength);

    public void Start(SoftwareMixer mixer) => _mixer = mixer;

    /// <summary>From now on the mix is made and kept (about 21 MB a minute).</summary>
    public void StartCapture()
    {
        IsCapturing = true;
        _capturedLength = 0;
    }

    public void StopCapture() => IsCapturing = false;

    public void Pump(float unscaledDeltaTime)
    {
        if (_mixer == null || !(unscaledDeltaTime > 0f)) return;
        _owed += unscaledDeltaTime * SoftwareMixer.OUTPUT_RATE;
        int frames = (int)_owed;
        _owed -= frames;
        if (frames == 0) return;
        if (!IsCapturing)
        {
            _mixer.Advance(frames);
            return;
        }

        int length = frames * SoftwareMixer.CHANNELS;
        if (_buffer.Length < length) _buffer = new float[length];
        _mixer.Mix(_buffer.AsSpan(0, length));
        if (_captured.Length < _capturedLength + length) Array.Resize(ref _captured, Math.Max(_capturedLength + length, _captured.Length * 2));
        _buffer.AsSpan(0, length).CopyTo(_captured.AsSpan(_capturedLength));
        _capturedLength += length;
    }

    public void WriteWav(string path) => WavWriter.Write(path, Captured, SoftwareMixer.OUTPUT_RATE, SoftwareMixer.CHANNELS);

    public void Dispose() => _mixer = null;
}
