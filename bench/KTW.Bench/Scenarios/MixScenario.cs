/*
 * Times the synthesiser first and the software mixer second, all on the calling thread. The bank's
 * clips and one song are made and registered, then looping sources are set playing on a silent
 * device. Each turn of the main loop moves the sources, runs one game frame and mixes as many
 * whole blocks as that frame's time has earned. Only the Mix call is inside the stopwatch and the
 * allocation count, so the cost of the game frame stays out of both.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Audio;
using Engine.Data;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW.Presentation;
using ORV.KTW.Presentation.Synth;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// The software mixer's cost: 64 sources (effects of the bank, at spread pitches and moving positions, and a song)
/// mixed for a minute of audio in the device's block size, on this thread, with the main thread's hand-over each frame.
/// Also how long the synthesiser takes to make every effect of the bank and one song.
/// </summary>
[Scenario("mix", "mixes --seconds S (60) of --sources N (64) playing sources; prints mix_cpu_share (mixing time over audio time), bytes allocated per minute of mixing, and the synthesiser's times")]
public sealed class MixScenario : IScenario
{
    private const int BLOCK = 1024;
    private const float FRAME = 1f / 60f;

    public void Run(ScenarioArgs args, Figures figures)
    {
        int count = args.GetInt("sources", 64);
        float seconds = args.GetFloat("seconds", 60f);
        GameDataTypes.RegisterAll();
        var bank = DataAssets.Load<SoundBank>(SoundPlayer.SOUND_BANK) ?? throw new InvalidOperationException("no sound bank");
        var names = GameSoundLibrary.ClipNames(bank).Distinct().ToList();

        var synth = Stopwatch.StartNew();
        var clips = names.Select(n => SoundCatalogue.Create(n)!).ToList();
        // What start-up does on the main thread: name the clips; making them is left to a worker.
        double registerMs = synth.Elapsed.TotalMilliseconds;
        // Create has only named the clips; the first read of Data makes the samples. Restarting
        // here keeps the two costs apart, and because the samples already exist when mixing
        // starts, synthesis does not leak into the mixing time.
        synth.Restart();
        foreach (var clip in clips) _ = clip.Data;
        double effectsMs = synth.Elapsed.TotalMilliseconds;
        long effectSamples = clips.Sum(c => (long)c.Samples);
        synth.Restart();
        var song = SoundCatalogue.Create("Meadow/Battle")!;
        _ = song.Data;
        double songMs = synth.Elapsed.TotalMilliseconds;
        // Sources below refer to clips by name, so the clips are registered before any source
        // plays.
        foreach (var clip in clips) AudioClips.Register(clip);
        AudioClips.Register(song);

        var loop = new PlayerLoop();
        var device = new NullAudioDevice(recordPlays: false);
        var audio = AudioSystem.Install(loop, device);
        new SceneObject("Listener").AddComponent<AudioListener>();
        var sources = new List<AudioSource>();
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject("Source" + i);
            var source = obj.AddComponent<AudioSource>();
            source.PlayOnEnable = false;
            // Source 0 plays the song, flat and in the music group. The others step through the
            // bank by sevens: with 10 clips, sources 1, 2 and 3 take clips 7, 4 and 1.
            source.Clip = i == 0 ? song.Name : clips[i * 7 % clips.Count].Name;
            source.Loop = true;
            source.SpatialBlend = i == 0 ? 0f : 1f;
            // Ten pitches from 0.7 to 1.3, repeating every ten sources; source 5 gets about 1.03.
            source.Pitch = 0.7f + 0.6f * (i % 10) / 9f;
            source.Volume = 0.3f;
            source.RolloffMode = AudioRolloffMode.Custom;
            source.CustomRolloff = SoundPlayer.DefaultRolloff();
            source.OutputGroup = i == 0 ? AudioMixerGroup.Music : AudioMixerGroup.Effects;
            source.Play();
            sources.Add(source);
        }

        audio.Mixer.SetFloat(AudioMixer.LOW_PASS, 8000f);
        var mixer = audio.SoftwareMixer;
        // BLOCK counts sample frames, so the buffer needs one float per channel for each. The
        // counters mixed and owed are in frames too.
        var buffer = new float[BLOCK * SoftwareMixer.CHANNELS];
        long totalFrames = (long)(seconds * SoftwareMixer.OUTPUT_RATE);
        long mixed = 0;
        double owed = 0;
        int frame = 0;
        var mixTime = new Stopwatch();
        long allocated = 0;
        float peak = 0f;
        while (mixed < totalFrames)
        {
            // Starts at 1 because the song has no place in space. The rest circle the origin at 5
            // to 24 units, turning 0.01 radians a frame, so their positions change before every
            // hand-over.
            for (int i = 1; i < sources.Count; i++)
            {
                float a = frame * 0.01f + i;
                sources[i].Transform.Position = new Vector3(MathF.Cos(a) * (5f + i % 20), 0f, MathF.Sin(a) * (5f + i % 20));
            }

            loop.RunFrame(FRAME);
            frame++;
            owed += FRAME * SoftwareMixer.OUTPUT_RATE;
            // Frames earned but not yet mixed carry over in owed. Were the output rate 48000, a
            // game frame would earn about 800, so the second frame would mix one block and leave
            // about 576. The last block may pass totalFrames, which is why the shares below divide
            // by the audio really mixed and not by the seconds asked for.
            while (owed >= BLOCK && mixed < totalFrames)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                mixTime.Start();
                mixer.Mix(buffer);
                mixTime.Stop();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                // The peak scan comes after the stopwatch has stopped and the allocation has been
                // read, so it costs the figures nothing.
                foreach (float v in buffer) peak = Math.Max(peak, Math.Abs(v));
                owed -= BLOCK;
                mixed += BLOCK;
            }
        }

        double audioSeconds = mixed / (double)SoftwareMixer.OUTPUT_RATE;
        figures.Set("scenario", "mix");
        figures.Set("sources", count);
        figures.Set("voices_playing", audio.PlayingCount);
        figures.Set("audio_seconds", Math.Round(audioSeconds, 2));
        // Seconds of mixing per second of audio: 0.6 s spent on 60 s gives 0.01, one hundredth of
        // a thread.
        figures.Set("mix_cpu_share", Math.Round(mixTime.Elapsed.TotalSeconds / audioSeconds, 5));
        figures.Set("mix_bytes_per_minute", (long)(allocated * 60.0 / audioSeconds));
        figures.Set("peak", Math.Round(peak, 4));
        figures.Set("effect_clips", clips.Count);
        figures.Set("effect_audio_seconds", Math.Round(effectSamples / (double)SoundSynth.RATE, 1));
        figures.Set("startup_register_ms", Math.Round(registerMs, 2));
        figures.Set("synth_effects_ms", Math.Round(effectsMs, 1));
        figures.Set("synth_song_ms", Math.Round(songMs, 1));
        figures.Set("song_seconds", Math.Round(song.Length, 2));
        audio.Dispose();
    }
}
