using System.Numerics;
using Engine.Audio;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Presentation;
using ORV.KTW.Services;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// The game's sound in a bench run: the sound player and the music as services, the silent device, and a listener
/// where a player's camera would be. <c>--wav FILE</c> keeps the mix and writes it when the run ends.
/// </summary>
public static class MixSound
{
    /// <summary>Where the listener stands: behind the red line, above it, looking over the field.</summary>
    public static readonly Vector3 EAR = new(0f, 12f, -28f);

    public static NullAudioDevice? Device { get; private set; }

    public static MusicHandler? Music { get; private set; }

    /// <summary>The loop's real time when keeping the mix began.</summary>
    public static double CaptureStart { get; private set; }

    public static void Install(PlayerLoop loop)
    {
        Device = new NullAudioDevice();
        AudioSystem.Install(loop, Device);
        var player = new SceneObject("SoundPlayer").AddComponent<SoundPlayer>();
        loop.Scenes.DontDestroyOnLoad(player.SceneObject);
        ServiceManager.RegisterService(player);
        player.OnAwake();
        Music = new SceneObject("MusicHandler").AddComponent<MusicHandler>();
        loop.Scenes.DontDestroyOnLoad(Music.SceneObject);
        ServiceManager.RegisterService(Music);
        Music.OnAwake();
        loop.Scenes.DontDestroyOnLoad(new SceneObject("VoiceHandler").AddComponent<VoiceHandler>().SceneObject);
        var ear = new SceneObject("Listener");
        ear.Transform.Position = EAR;
        ear.Transform.Rotation = QuaternionMath.LookRotation(-EAR, Vector3.UnitY);
        ear.AddComponent<AudioListener>();
        loop.Scenes.DontDestroyOnLoad(ear);
    }

    /// <summary>With --wav: starts keeping the mix and the song (--song, "Meadow/Battle" unless given).</summary>
    public static void BeginCapture(ScenarioArgs args)
    {
        if (args.Get("wav") == null || Device == null) return;
        Device.StartCapture();
        CaptureStart = PlayerLoop.Current?.Time.UnscaledTime ?? 0.0;
        // --music-db and --effects-db set the groups, to hear either alone.
        var mixer = AudioSystem.Current?.Mixer;
        mixer?.SetFloat(AudioMixer.VOLUME_MUSIC, args.GetFloat("music-db", 0f, allowNegative: true));
        mixer?.SetFloat(AudioMixer.VOLUME_EFFECTS, args.GetFloat("effects-db", 0f, allowNegative: true));
        Music?.PlaySong(args.Get("song", "Meadow/Battle"), true);
    }

    /// <summary>With --wav: writes the kept mix and the plays' figures.</summary>
    public static void EndCapture(ScenarioArgs args, Figures figures, PlayerLoop loop)
    {
        string? path = args.Get("wav");
        if (path == null || Device == null) return;
        Device.StopCapture();
        Device.WriteWav(path);
        var plays = AudioSystem.For(loop)?.Plays ?? [];
        figures.Set("wav", path);
        figures.Set("wav_seconds", Math.Round(Device.CapturedFrames / (double)SoftwareMixer.OUTPUT_RATE, 2));
        figures.Set("plays", plays.Count);
        figures.Set("plays_feet", plays.Count(p => p.Clip.StartsWith("Units/Foot_", StringComparison.Ordinal)));
        figures.Set("plays_voices", plays.Count(p => p.Clip.StartsWith("Units/Vocal_", StringComparison.Ordinal) || p.Clip.StartsWith("Units/Death_", StringComparison.Ordinal)));
        figures.Set("plays_weapons", plays.Count(p => p.Clip.StartsWith("Weapons/", StringComparison.Ordinal)));
        figures.Set("plays_effects", plays.Count(p => p.Clip.StartsWith("Effects/", StringComparison.Ordinal)));
        var thunder = plays.Where(p => p.Clip.StartsWith("Effects/Thunder", StringComparison.Ordinal)).ToList();
        figures.Set("plays_thunder", thunder.Count);
        // When each clap starts in the file, to find it by ear or on a spectrogram.
        figures.Set("thunder_at_s", thunder.Select(p => Math.Round(p.Start - CaptureStart, 2)).ToArray());
        figures.Set("limiter_lowest_gain", Math.Round(AudioSystem.For(loop)?.SoftwareMixer.LowestLimiterGain ?? 1f, 3));
    }
}
