/*
 * Checks the parts of the audio code that need no running loop: mixer parameters, distance gain,
 * WAV output, rendered clips and the watch for a lost sound card. Each test builds its own object
 * and calls it directly. Time is passed in as Stopwatch ticks where it matters, so nothing here
 * waits on a real clock.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Tests.Audio;

public sealed class AudioParameterTests
{
    /// <summary>
    /// A refused write leaves the value as it was, so the NaN rows read back the starting values:
    /// the highest cutoff and 0 dB. The last row differs from the real name in case alone and must
    /// count as unknown for both writing and reading.
    /// </summary>
    [Theory]
    [InlineData(AudioMixer.VOLUME_MASTER, -12f, true, -12f)]
    [InlineData(AudioMixer.VOLUME_EFFECTS, -200f, true, AudioMixer.MIN_DECIBEL)]
    [InlineData(AudioMixer.VOLUME_MUSIC, 40f, true, AudioMixer.MAX_DECIBEL)]
    [InlineData(AudioMixer.LOW_PASS, 200f, true, 200f)]
    [InlineData(AudioMixer.LOW_PASS, 1e6f, true, AudioMixer.MAX_CUTOFF)]
    [InlineData(AudioMixer.LOW_PASS, float.NaN, false, AudioMixer.MAX_CUTOFF)]
    [InlineData(AudioMixer.VOLUME_MASTER, float.NaN, false, 0f)]
    [InlineData("volumemaster", -3f, false, 0f)]
    public void Mixer_parameters_are_read_back_clamped_and_unknown_or_NaN_writes_refused(string name, float value, bool accepted, float readBack)
    {
        var mixer = new AudioMixer();
        Assert.Equal(accepted, mixer.SetFloat(name, value));
        bool known = mixer.GetFloat(name, out float read);
        Assert.Equal(name != "volumemaster", known);
        if (known) Assert.Equal(readBack, read);
    }

    /// <summary>
    /// With a minimum of 2 and a maximum of 100, logarithmic gain is 2 / distance, held at 1 below
    /// the minimum and at 2 / 100 = 0.02 past the maximum. Linear gives 1 - (51 - 2) / 98 = 0.5.
    /// Custom looks up distance / maximum on the curve, so 25 reads it at 0.25 and gets 0.75.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1000f, 0.02f)]
    [InlineData(AudioRolloffMode.Linear, 2f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 51f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 500f, 0f)]
    [InlineData(AudioRolloffMode.Custom, 25f, 0.75f)]
    [InlineData(AudioRolloffMode.Custom, 400f, 0f)]
    public void Distance_gain_follows_the_roll_off_mode(AudioRolloffMode mode, float distance, float gain)
    {
        var source = new SceneObject("rolloff").AddComponent<AudioSource>();
        source.RolloffMode = mode;
        source.MinDistance = 2f;
        source.MaxDistance = 100f;
        source.CustomRolloff = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        Assert.Equal(gain, AudioSystem.DistanceGain(source, distance), 3);
    }

    [Fact]
    public void A_wav_file_has_its_header_and_clamped_16_bit_samples()
    {
        using var stream = new MemoryStream();
        WavWriter.Write(stream, [0f, 1f, -1f, 2f, float.NaN, 0.5f], 44100, 2);
        var bytes = stream.ToArray();
        Assert.Equal(44 + 12, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        short[] samples = [.. Enumerable.Range(0, 6).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i))];
        // Full scale is 32767 both ways, so -1 does not reach -32768. The 2 is clamped, NaN
        // becomes 0, and 0.5 gives 16383.5, which rounds up.
        Assert.Equal([0, 32767, -32767, 32767, 0, 16384], samples);
    }

    [Fact]
    public async Task A_rendered_clip_is_made_once_and_fitted_to_its_length()
    {
        int renders = 0;
        // The clip declares 100 samples but its renderer returns 150, so the surplus has to be cut
        // for Data and Length to agree.
        var clip = new AudioClip("param lazy", 22050, 1, 100, () =>
        {
            renders++;
            return new float[150];
        });
        Assert.False(clip.IsReady);
        await clip.PrepareInBackground();
        Assert.True(clip.IsReady);
        Assert.Equal(100, clip.Data.Length);
        Assert.Equal(1, renders);
        Assert.Equal(100f / 22050f, clip.Length, 6);
    }

    [Fact]
    public void A_card_that_stops_asking_for_sound_is_lost_once_with_one_line()
    {
        using var log = Log.Captured();
        long second = System.Diagnostics.Stopwatch.Frequency;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var watch = new AudioDeviceWatch(2.0);
        watch.Requested(start);
        Assert.False(watch.CheckLost(start + second));
        watch.Requested(start + second);
        Assert.False(watch.CheckLost(start + 2 * second));
        // The last request came at one second, so this is one tick past the two-second limit. The
        // check above was only one second after it.
        Assert.True(watch.CheckLost(start + 3 * second + 1));
        Assert.False(watch.CheckLost(start + 10 * second));
        // Loss is final: a later request does not bring the card back, and CheckLost answers true
        // only on the call that finds the loss.
        watch.Requested(start + 10 * second);
        Assert.False(watch.CheckLost(start + 20 * second));
        Assert.True(watch.IsLost);
        Assert.Single(log.Warnings, w => w.Contains("stopped asking for sound", StringComparison.Ordinal));
    }
}
