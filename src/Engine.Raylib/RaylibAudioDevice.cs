using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The sound card: one raylib audio stream of 32-bit stereo that the card's thread fills from the mixer in its
/// callback. With no card, or one that stops asking for sound, the game goes on silent after one logged line and the
/// mix is moved on with the frame time as the silent device does.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>A card that has not asked for sound for this long counts as lost.</summary>
    public const double LOST_AFTER_SECONDS = 2.0;

    private const int BUFFER_FRAMES = 2048;

    private static SoftwareMixer? s_mixer;
    private static AudioDeviceWatch? s_watch;
    private static int s_inCallback;

    private AudioStream _stream;
    private bool _open;
    private double _owed;
    private SoftwareMixer? _mixer;

    private RaylibAudioDevice()
    {
    }

    public bool RecordsPlays => false;

    /// <summary>Opens the card, or returns the silent device (after one line in the log) when there is none.</summary>
    public static IAudioDevice Open()
    {
        if (!SoundServerLikely())
        {
            Log.Warning("No audio device: the game runs silent.");
            return new NullAudioDevice(recordPlays: false);
        }

        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No audio device: the game runs silent.");
                return new NullAudioDevice(recordPlays: false);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"No audio device ({e.GetType().Name}): the game runs silent.");
            return new NullAudioDevice(recordPlays: false);
        }

        return new RaylibAudioDevice();
    }

    /// <summary>
    /// On Linux, whether a sound card or a sound server is there at all: without one the system's audio library
    /// fills the console with errors while it looks, to no end.
    /// </summary>
    private static bool SoundServerLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return runtime != null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void Start(SoftwareMixer mixer)
    {
        _mixer = mixer;
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BUFFER_FRAMES);
        _stream = Raylib_cs.Raylib.LoadAudioStream(SoftwareMixer.OUTPUT_RATE, 32, SoftwareMixer.CHANNELS);
        Volatile.Write(ref s_watch, new AudioDeviceWatch(LOST_AFTER_SECONDS));
        Volatile.Write(ref s_mixer, mixer);
        Raylib_cs.Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib_cs.Raylib.PlayAudioStream(_stream);
        _open = true;
    }

    public void Pump(float unscaledDeltaTime)
    {
        if (!_open || _mixer == null || s_watch == null) return;
        if (!s_watch.IsLost)
        {
            if (!s_watch.CheckLost(Stopwatch.GetTimestamp())) return;
            Interlocked.Exchange(ref s_mixer, null);
            WaitForCallback();
        }

        _owed += Math.Max(0f, unscaledDeltaTime) * SoftwareMixer.OUTPUT_RATE;
        int frames = (int)_owed;
        _owed -= frames;
        _mixer.Advance(frames);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Interlocked.Exchange(ref s_mixer, null);
        WaitForCallback();
        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
        _mixer = null;
    }

    /// <summary>After the mixer is taken away, waits until a callback that already read it has left.</summary>
    private static void WaitForCallback()
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref s_inCallback) != 0) spin.SpinOnce();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        Interlocked.Exchange(ref s_inCallback, 1);
        try
        {
            Volatile.Read(ref s_watch)?.Requested(Stopwatch.GetTimestamp());
            var output = new Span<float>(buffer, (int)frames * SoftwareMixer.CHANNELS);
            var mixer = Volatile.Read(ref s_mixer);
            if (mixer == null) output.Clear();
            else mixer.Mix(output);
        }
        catch
        {
            // Nothing may escape into the native audio thread.
            new Span<float>(buffer, (int)frames * SoftwareMixer.CHANNELS).Clear();
        }
        finally
        {
            Volatile.Write(ref s_inCallback, 0);
        }
    }
}
