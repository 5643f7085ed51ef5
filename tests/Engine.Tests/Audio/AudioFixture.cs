/*
 * Runs the audio system on a silent device that can capture the mix, so tests can start sources
 * and measure what came out. A test registers a clip with Tone, gets a source that refers to it by
 * name, moves time on with Run and then reads Rms or Peak. Both measures read the device's
 * captured samples, so they need a fixture made with capture on.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Frame;
using Engine.Scene;

namespace Engine.Tests.Audio;

/// <summary>A loop with audio on the silent device, and clips made of plain tones.</summary>
internal sealed class AudioFixture
{
    public const float FRAME = 1f / 60f;

    public AudioFixture(bool capture = true)
    {
        Loop = new PlayerLoop();
        Device = new NullAudioDevice();
        System = AudioSystem.Install(Loop, Device);
        // The listener volume is static, so a value left by an earlier test would scale this one's
        // levels too.
        AudioListener.Volume = 1f;
        if (capture) Device.StartCapture();
    }

    public PlayerLoop Loop { get; }

    public NullAudioDevice Device { get; }

    public AudioSystem System { get; }

    public static AudioClip Tone(string name, float hz, float seconds, int rate = SoftwareMixer.OUTPUT_RATE, float amplitude = 0.5f)
    {
        // The cast cuts off any part sample: 0.5 s at 22,050 Hz gives 11,025 samples.
        int n = (int)(seconds * rate);
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate);
        var clip = new AudioClip(name, rate, 1, data);
        AudioClips.Register(clip);
        return clip;
    }

    public AudioSource Source(string clip, Vector3 position = default, float blend = 0f, bool loop = true, AudioMixerGroup group = AudioMixerGroup.Effects)
    {
        var obj = new SceneObject("source " + clip);
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnEnable = false;
        source.Clip = clip;
        source.Loop = loop;
        source.SpatialBlend = blend;
        source.OutputGroup = group;
        source.RolloffMode = AudioRolloffMode.Linear;
        source.MinDistance = 1f;
        source.MaxDistance = 100f;
        return source;
    }

    public void Run(float seconds)
    {
        // Rounds because the division can land just under a whole number, and a plain cast would
        // then drop a frame; 0.5 s gives 30 frames.
        int frames = (int)MathF.Round(seconds / FRAME);
        for (int i = 0; i < frames; i++) Loop.RunFrame(FRAME);
    }

    /// <summary>RMS of one channel (0 left, 1 right) over the captured frames from <paramref name="fromSeconds"/> on.</summary>
    public float Rms(int channel, float fromSeconds = 0.1f)
    {
        var s = Device.Captured;
        int from = (int)(fromSeconds * SoftwareMixer.OUTPUT_RATE);
        double sum = 0;
        int count = 0;
        // Samples are interleaved in pairs, so frame i has its left sample at 2i and its right at
        // 2i + 1.
        for (int i = from; i < Device.CapturedFrames; i++, count++) sum += (double)s[i * 2 + channel] * s[i * 2 + channel];
        return count == 0 ? 0f : (float)Math.Sqrt(sum / count);
    }

    public float Peak()
    {
        float peak = 0f;
        foreach (float v in Device.Captured) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    /// <summary>
    /// A ratio of 0.5 is about -6 dB; zero gives negative infinity, so silence has to be compared
    /// as a plain level.
    /// </summary>
    public static float Decibels(float ratio) => 20f * MathF.Log10(ratio);
}
