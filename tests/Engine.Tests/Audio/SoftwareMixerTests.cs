/*
 * Plays clips through the whole chain of source, audio system and software mixer, then judges the
 * result by captured levels, playback positions and the record of plays. Most tests follow one
 * path: register a tone, start a source, run frames, measure. Sources reach their clips by name in
 * a registry the whole process shares, so the tests use clip names of their own. Mixing normally
 * moves on with the frames the test runs, which keeps timing repeatable; one test mixes from a
 * second thread instead. Ranges in the checks leave room for the short lag between a frame and its
 * mix.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Scene;

namespace Engine.Tests.Audio;

public sealed class SoftwareMixerTests
{
    /// <summary>
    /// The RMS of a sine is its amplitude over the square root of two, here about 0.354 for Tone's
    /// default amplitude of 0.5. Levels are compared with it, so a ratio of 1 means the tone passed
    /// unchanged.
    /// </summary>
    private const float TONE_RMS = 0.5f / 1.41421356f;

    /// <summary>
    /// Decibels of the master and the group add up, so -6 and -6 give -12. The master at -80 must
    /// be true silence, not merely very quiet; -200 is only a mark that selects the exact check for
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, -6f, -6f)]
    [InlineData(-6f, -6f, -12f)]
    [InlineData(-20f, 0f, -20f)]
    [InlineData(-80f, 0f, -200f)]
    public void Group_volumes_in_decibels_scale_the_mixed_level(float master, float effects, float expectedDb)
    {
        var audio = new AudioFixture();
        AudioFixture.Tone("mixer 440", 440f, 1f);
        audio.System.Mixer.SetFloat(AudioMixer.VOLUME_MASTER, master);
        audio.System.Mixer.SetFloat(AudioMixer.VOLUME_EFFECTS, effects);
        audio.Source("mixer 440").Play();
        audio.Run(0.5f);

        float rms = audio.Rms(0);
        if (expectedDb < -100f) Assert.Equal(0f, rms);
        else Assert.InRange(AudioFixture.Decibels(rms / TONE_RMS), expectedDb - 0.3f, expectedDb + 0.3f);
    }

    [Fact]
    public void Music_volume_leaves_effects_alone()
    {
        var audio = new AudioFixture();
        AudioFixture.Tone("mixer music", 440f, 1f);
        audio.System.Mixer.SetFloat(AudioMixer.VOLUME_MUSIC, -80f);
        audio.Source("mixer music", group: AudioMixerGroup.Effects).Play();
        audio.Source("mixer music", group: AudioMixerGroup.Music).Play();
        audio.Run(0.4f);
        // Only the effects source may remain. If the music one were heard as well, two equal tones
        // in step would add about 6 dB; if the music volume reached the effects group, the level
        // would fall far below the range.
        Assert.InRange(AudioFixture.Decibels(audio.Rms(0) / TONE_RMS), -0.3f, 0.3f);
    }

    [Theory]
    [InlineData(10f, 1)]
    [InlineData(-10f, 0)]
    public void A_positional_source_to_one_side_is_louder_in_that_ear(float x, int louder)
    {
        var audio = new AudioFixture();
        // The listener sits unturned at the origin, so +x is to its right, which is channel 1.
        new SceneObject("ear").AddComponent<AudioListener>();
        AudioFixture.Tone("mixer pan", 440f, 1f);
        audio.Source("mixer pan", new Vector3(x, 0f, 0f), blend: 1f).Play();
        audio.Run(0.4f);

        float near = audio.Rms(louder), far = audio.Rms(1 - louder);
        Assert.True(AudioFixture.Decibels(near / far) > 10f, $"near {near}, far {far}");
        // Linear roll-off from 1 m to 100 m: at 10 m the nearer ear hears 1 - 9/99 of the level.
        Assert.InRange(near / TONE_RMS, 0.9f, 0.93f);
    }

    [Fact]
    public void A_flat_source_is_heard_alike_in_both_ears_wherever_it_is()
    {
        var audio = new AudioFixture();
        new SceneObject("ear").AddComponent<AudioListener>();
        AudioFixture.Tone("mixer flat", 440f, 1f);
        // At 50 m the linear roll-off would leave about half the level, 1 - 49/99. A blend of 0
        // must bypass both that and the panning, so the full level is expected in each ear.
        audio.Source("mixer flat", new Vector3(50f, 0f, 0f), blend: 0f).Play();
        audio.Run(0.4f);
        Assert.Equal(audio.Rms(0), audio.Rms(1), 4);
        Assert.InRange(audio.Rms(0) / TONE_RMS, 0.98f, 1.02f);
    }

    [Fact]
    public void The_low_pass_at_200_Hz_cuts_2_kHz_by_at_least_20_dB_and_keeps_100_Hz()
    {
        // Each measurement gets a fixture of its own, so neither the filter's state nor captured
        // sound passes from one cutoff to the next. Measuring starts at 0.2 s to leave the onset
        // out.
        float Level(float hz, float cutoff)
        {
            var audio = new AudioFixture();
            AudioFixture.Tone($"mixer lp {hz}", hz, 1f);
            audio.System.Mixer.SetFloat(AudioMixer.LOW_PASS, cutoff);
            audio.Source($"mixer lp {hz}").Play();
            audio.Run(0.5f);
            return audio.Rms(0, 0.2f);
        }

        float open2k = Level(2000f, 22000f), shut2k = Level(2000f, 200f);
        Assert.True(AudioFixture.Decibels(open2k / shut2k) >= 20f, $"2 kHz: {open2k} open, {shut2k} at 200 Hz");
        Assert.InRange(AudioFixture.Decibels(open2k / TONE_RMS), -0.5f, 0.3f);
        // 100 Hz lies below the 200 Hz cutoff but near enough to lose a little, hence the wider
        // allowance of 3 dB.
        Assert.InRange(AudioFixture.Decibels(Level(100f, 200f) / TONE_RMS), -3f, 0.5f);
    }

    [Fact]
    public void The_limiter_keeps_a_loud_pile_of_sources_under_its_ceiling()
    {
        var audio = new AudioFixture();
        AudioFixture.Tone("mixer loud", 220f, 1f, amplitude: 0.9f);
        for (int i = 0; i < 12; i++) audio.Source("mixer loud").Play();
        audio.Run(0.5f);
        // Twelve tones of 0.9 start together and add up to peaks near 10.8, so the limiter has to
        // bring the gain down to about a tenth. The lower bound catches a limiter that turns the
        // mix down further than it needs to.
        Assert.InRange(audio.Peak(), 0.8f, SoftwareMixer.CEILING + 1e-4f);
        Assert.True(audio.System.SoftwareMixer.LowestLimiterGain < 0.2f);
    }

    /// <summary>
    /// A clip sounds for its length divided by its pitch: 0.5 s lasts 0.25 s at pitch 2 and 1 s at
    /// pitch 0.5. The 22,050 Hz row holds half as many samples for the same half second, so it
    /// fails if the clip's own rate is ignored.
    /// </summary>
    [Theory]
    [InlineData(1f, SoftwareMixer.OUTPUT_RATE, 0.5f)]
    [InlineData(2f, SoftwareMixer.OUTPUT_RATE, 0.25f)]
    [InlineData(0.5f, SoftwareMixer.OUTPUT_RATE, 1f)]
    [InlineData(1f, 22050, 0.5f)]
    public void Pitch_and_clip_rate_set_how_long_a_clip_sounds(float pitch, int rate, float expectedSeconds)
    {
        var audio = new AudioFixture();
        var clip = AudioFixture.Tone($"mixer len {pitch} {rate}", 440f, rate == 22050 ? 0.5f : 0.5f, rate);
        var source = audio.Source(clip.Name, loop: false);
        source.Pitch = pitch;
        source.Play();
        var record = audio.System.Plays;
        float ended = float.NaN;
        // Gives up after 120 frames, or 2 s. A source that never ends then leaves NaN, which lies
        // in no range, so the test fails rather than hangs.
        for (int i = 0; i < 120 && float.IsNaN(ended); i++)
        {
            audio.Loop.RunFrame(AudioFixture.FRAME);
            if (!source.IsPlaying) ended = audio.Loop.Time.UnscaledTime is var t ? (float)t : 0f;
        }

        // The end shows only between frames, so up to three frames, 0.05 s, are allowed on top.
        Assert.InRange(ended, expectedSeconds, expectedSeconds + 3 * AudioFixture.FRAME);
        Assert.Single(record);
        // A play's End is NaN while it sounds and gets a time when it is over.
        Assert.False(float.IsNaN(record[0].End));
    }

    [Fact]
    public void Pitch_two_doubles_the_heard_frequency()
    {
        // Counts the left channel's steps from below zero to zero or above, one per cycle: about
        // 150 for 300 Hz over half a second, and twice that at pitch 2. Comparing the two counts
        // as a ratio makes a cycle missed at the edges harmless.
        int Crossings(float pitch)
        {
            var audio = new AudioFixture();
            AudioFixture.Tone("mixer freq", 300f, 2f);
            var source = audio.Source("mixer freq");
            source.Pitch = pitch;
            source.Play();
            audio.Run(0.5f);
            var s = audio.Device.Captured;
            int count = 0;
            for (int i = 2; i < audio.Device.CapturedFrames; i++)
                if (s[(i - 1) * 2] < 0f && s[i * 2] >= 0f) count++;
            return count;
        }

        int normal = Crossings(1f), doubled = Crossings(2f);
        Assert.InRange(doubled / (float)normal, 1.95f, 2.05f);
    }

    [Fact]
    public void Sample_position_moves_with_the_mix_loops_and_jumps_when_set()
    {
        var audio = new AudioFixture(capture: false);
        var clip = AudioFixture.Tone("mixer pos", 440f, 1f);
        var source = audio.Source("mixer pos");
        // A position set before Play is kept, and Play starts from there instead of going back to
        // 0.
        source.TimeSamples = 10_000;
        Assert.Equal(10_000, source.TimeSamples);
        source.Play();
        Assert.Equal(10_000, source.TimeSamples);
        audio.Run(0.5f);
        // Half a second is half of this one-second clip; the lower bound allows 0.05 s of lag
        // before the mixed position reaches the source.
        Assert.InRange(source.TimeSamples, 10_000 + clip.Samples * 0.45f, 10_000 + clip.Samples * 0.5f);

        audio.Run(0.6f);
        Assert.True(source.IsPlaying);
        // 10,000 + 1.1 s of samples, less the clip's length, less the frame the hand-over lags.
        Assert.InRange(source.TimeSamples, 14_410 - 800, 14_410);

        // A jump during play must read back at once, before any frame has mixed from the new
        // place, and the next frames must carry on from it.
        source.TimeSamples = 30_000;
        Assert.Equal(30_000, source.TimeSamples);
        audio.Run(0.1f);
        Assert.InRange(source.TimeSamples, 30_000, 30_000 + 0.11f * SoftwareMixer.OUTPUT_RATE);
    }

    [Fact]
    public void Time_scale_zero_holds_positional_sources_and_lets_flat_ones_run()
    {
        var audio = new AudioFixture(capture: false);
        AudioFixture.Tone("mixer hold", 440f, 2f);
        var positional = audio.Source("mixer hold", blend: 1f);
        // A blend exactly at POSITIONAL_BLEND still counts as flat; only one above it is held by
        // the time scale.
        var flat = audio.Source("mixer hold", blend: AudioSource.POSITIONAL_BLEND);
        positional.Play();
        flat.Play();
        audio.Run(0.2f);
        int held = positional.TimeSamples, running = flat.TimeSamples;
        audio.Loop.Time.TimeScale = 0f;
        audio.Run(0.5f);
        // The held source may still creep by a thirtieth of a second, two frames, since the hold
        // need not bite at the very moment the scale changes.
        Assert.InRange(positional.TimeSamples - held, 0, SoftwareMixer.OUTPUT_RATE / 30);
        Assert.InRange(flat.TimeSamples - running, 0.45f * SoftwareMixer.OUTPUT_RATE, 0.55f * SoftwareMixer.OUTPUT_RATE);
    }

    [Fact]
    public void The_record_keeps_each_play_with_its_settings_and_end()
    {
        var audio = new AudioFixture(capture: false);
        AudioFixture.Tone("mixer rec", 440f, 0.25f);
        var source = audio.Source("mixer rec", new Vector3(1f, 2f, 3f), blend: 0.7f, loop: false, group: AudioMixerGroup.Music);
        source.Volume = 0.4f;
        source.Play();
        // Changed after Play but before the first frame, and the record must still show 1.5: the
        // settings are taken when the frame runs, not when Play is called.
        source.Pitch = 1.5f;
        audio.Run(0.5f);
        source.Play();
        audio.Run(0.1f);
        source.Stop();
        audio.Run(0.05f);

        Assert.Equal(2, audio.System.Plays.Count);
        var first = audio.System.Plays[0];
        Assert.Equal(("mixer rec", 0.4f, 1.5f, 0.7f, new Vector3(1f, 2f, 3f), AudioMixerGroup.Music), (first.Clip, first.Volume, first.Pitch, first.SpatialBlend, first.Position, first.Group));
        // 0.25 s at pitch 1.5 lasts about 0.167 s, and up to 0.04 s more is allowed for seeing the
        // end at a frame.
        Assert.InRange(first.End - first.Start, 0.25f / 1.5f, 0.25f / 1.5f + 0.04f);
        var second = audio.System.Plays[1];
        // This play was cut off by Stop after 0.1 s, before its natural end, so Stop has to fill
        // in End too.
        Assert.InRange(second.End - second.Start, 0.09f, 0.12f);
        Assert.Equal(0, audio.System.PlayingCount);
    }

    [Fact]
    public void A_destroyed_or_disabled_source_stops_and_frees_its_voice()
    {
        var audio = new AudioFixture(capture: false);
        AudioFixture.Tone("mixer gone", 440f, 1f);
        var a = audio.Source("mixer gone");
        var b = audio.Source("mixer gone");
        a.Play();
        b.Play();
        audio.Run(0.05f);
        Assert.Equal(2, audio.System.PlayingCount);
        // Destroying the object and disabling the component are separate ways out. Both must
        // release the voice and close the play's record, or voices would leak and End would stay
        // NaN.
        audio.Loop.Destroy(a.SceneObject);
        b.Enabled = false;
        audio.Run(0.05f);
        Assert.Equal(0, audio.System.PlayingCount);
        Assert.All(audio.System.Plays, p => Assert.False(float.IsNaN(p.End)));
    }

    [Fact]
    public void A_missing_clip_plays_as_silence_without_a_voice()
    {
        var audio = new AudioFixture();
        var source = audio.Source("mixer no such clip");
        source.Play();
        audio.Run(0.2f);
        // Playing is the source's own state and does not depend on a voice: without a clip it
        // stays true while PlayingCount is 0. The late-clip test below relies on this, as the
        // source has to go on waiting.
        Assert.True(source.IsPlaying);
        Assert.Equal(0, audio.System.PlayingCount);
        Assert.Equal(0f, audio.Peak());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_source_started_before_its_clip_exists_sounds_once_the_clip_is_there_unless_stopped(bool stopFirst, bool heard)
    {
        var audio = new AudioFixture();
        // The name holds the case's value because registered clips outlive a test; with one shared
        // name, the second case would find the first one's clip already there.
        string name = "mixer late clip " + stopFirst;
        var source = audio.Source(name);
        source.Play();
        audio.Run(0.1f);
        if (stopFirst) source.Stop();
        AudioFixture.Tone(name, 440f, 1f);
        audio.Run(0.3f);
        Assert.Equal(heard, audio.Peak() > 0.4f);
        // A play enters the record when it gets a voice, not at Play, so the source stopped while
        // waiting leaves no entry.
        Assert.Equal(heard ? 1 : 0, audio.System.Plays.Count);
    }

    [Fact]
    public void Mixing_on_another_thread_while_sources_start_and_stop_stays_finite()
    {
        var audio = new AudioFixture(capture: false);
        AudioFixture.Tone("mixer thread", 440f, 0.05f);
        var mixer = audio.System.SoftwareMixer;
        // The mixer has one consumer: here the thread below stands for the sound card, so the silent device, which
        // would move the mix on from this thread as well, lets go of it.
        audio.Device.Dispose();
        using var stop = new CancellationTokenSource();
        bool finite = true;
        int passes = 0;
        var thread = new Thread(() =>
        {
            var buffer = new float[512];
            while (!stop.IsCancellationRequested)
            {
                mixer.Mix(buffer);
                // Written by the mixing thread alone and read by the test only after Join, so the
                // flag needs no lock. One bad sample keeps it false.
                foreach (float v in buffer) finite &= float.IsFinite(v) && Math.Abs(v) <= 1f;
                Interlocked.Increment(ref passes);
            }
        });
        thread.Start();
        // On a busy machine the thread may start late: the frames below must run while it mixes, and it must mix
        // after the last of them, or the test checks nothing.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref passes) > 0, TimeSpan.FromSeconds(10)), "the mixing thread never ran");
        var sources = Enumerable.Range(0, 32).Select(_ => audio.Source("mixer thread", loop: false)).ToArray();
        for (int frame = 0; frame < 300; frame++)
        {
            // Starts one source per frame in turn, while every seventh frame stops another, such
            // as source 21 on frame 7. The clips last only three frames, so natural ends mix with
            // the starts and stops.
            sources[frame % sources.Length].Play();
            if (frame % 7 == 0) sources[(frame * 3) % sources.Length].Stop();
            audio.Loop.RunFrame(AudioFixture.FRAME);
        }

        int after = Volatile.Read(ref passes);
        // The pass under way when the count was read may have begun before the last frame. Waiting
        // for two more ensures that at least one whole pass came after it.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref passes) > after + 1, TimeSpan.FromSeconds(10)), "the mixing thread stopped");
        stop.Cancel();
        thread.Join();
        Assert.True(finite);
        Assert.True(mixer.FramesMixed > 0);
    }

    [Fact]
    public void A_clip_still_being_made_starts_when_ready_without_holding_the_frame()
    {
        var audio = new AudioFixture();
        using var gate = new ManualResetEventSlim(false);
        // The renderer blocks on the gate, which stands for a slow render. Its wait ends after 5
        // s, so a failing test cannot block it for good.
        AudioClips.Register(new AudioClip("mixer slow render", SoftwareMixer.OUTPUT_RATE, 1, SoftwareMixer.OUTPUT_RATE, () =>
        {
            gate.Wait(TimeSpan.FromSeconds(5));
            return AudioFixture.Tone("mixer slow render source", 440f, 1f).Data;
        }));
        var source = audio.Source("mixer slow render");
        source.Play();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        audio.Run(0.2f);
        // Well below the gate's 5 s, so a frame that waited for the render would fail here, while
        // a slow machine still passes.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2));
        Assert.Equal(0f, audio.Peak());
        // The position must not run ahead while the clip is being made, or its beginning would be
        // lost once it is ready.
        Assert.Equal(0, source.TimeSamples);
        gate.Set();
        // Waits for the render itself, however long a busy machine takes to finish it.
        _ = AudioClips.Get("mixer slow render")!.Data;
        audio.Run(0.3f);
        Assert.True(audio.Peak() > 0.4f);
        Assert.True(source.TimeSamples > 0);
    }

    [Fact]
    public void Without_a_listener_the_main_camera_hears_turned_as_it_is()
    {
        var audio = new AudioFixture();
        // The scene has no AudioListener, so hearing falls to the camera that carries the main
        // camera tag.
        var camera = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MAIN_CAMERA_TAG };
        camera.AddComponent<Engine.Rendering.Camera>();
        camera.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        AudioFixture.Tone("mixer camera", 440f, 1f);
        audio.Source("mixer camera", new Vector3(10f, 0f, 0f), blend: 1f).Play();
        audio.Run(0.4f);
        // Turned round, the camera has +x on its left.
        Assert.True(AudioFixture.Decibels(audio.Rms(0) / audio.Rms(1)) > 10f);
    }
}
