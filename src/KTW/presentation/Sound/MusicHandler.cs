using System.Collections;
using Engine.Audio;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW.Services;

namespace ORV.KTW.Presentation;

/// <summary>
/// The music: one song at a time from the song bank, cross-faded between two sources. A song that takes over starts
/// at the first of its transition measures beyond the position the song it replaces had reached.
/// </summary>
public class MusicHandler : ServicePrefab
{
    public const string BATTLE_SUFFIX = "/Battle";
    public const string PLACEMENT_SUFFIX = "/Placement";
    public const string MENU_SONG = "Misc/Menumusic";
    public const string SONG_BANK = "SongBank";

    /// <summary>Volume per second of scaled time while fading.</summary>
    public const float FADE_SPEED = 1.5f;

    public AudioSource[] sources = [];
    public int mainAudioSourceID;
    public int otherAudioSourceID = 1;
    public SoundBank? bank;
    public Dictionary<string, SongInstance> m_songs = new(StringComparer.Ordinal);
    public SongInstance? m_currentSong;

    private Routine? m_routine;

    public SongInstance? CurrentSong => m_currentSong;

    public AudioSource MainSource => sources[mainAudioSourceID];

    public AudioSource OtherSource => sources[otherAudioSourceID];

    public override void OnAwake()
    {
        EnsureSources();
        sources = SceneObject.GetComponentsInChildren<AudioSource>(true).ToArray();
        bank ??= DataAssets.Load<SoundBank>(SONG_BANK);
        m_songs = new Dictionary<string, SongInstance>(StringComparer.Ordinal);
        if (bank == null)
        {
            Log.Warning($"MusicHandler found no {SONG_BANK} asset: there is no music.");
            return;
        }

        GameSoundLibrary.RegisterBank(bank, prepare: false);
        foreach (var category in bank.Categories)
        {
            foreach (var effect in category.soundEffects)
            {
                if (effect.clipTypes.Length == 0 || effect.clipTypes[0].clips.Length == 0) continue;
                var clip = AudioClips.Get(effect.clipTypes[0].clips[0]);
                if (clip == null) continue;
                string key = category.categoryName + "/" + effect.soundRef;
                m_songs.TryAdd(key, new SongInstance(key, clip, effect));
            }
        }

        // The menu song is the first one asked for: have it ready.
        if (m_songs.TryGetValue(MENU_SONG, out var menu)) _ = menu.clip.PrepareInBackground();
    }

    protected override void OnCloned(Component original)
    {
        m_songs = new Dictionary<string, SongInstance>(StringComparer.Ordinal);
        m_currentSong = null;
        m_routine = null;
    }

    public void PlaySong(string key, bool fixedTimeSamples)
    {
        if (!m_songs.TryGetValue(key, out var song))
        {
            Log.Error("You tried to play a song that does not exist. Please only play songs that exist: " + key);
            return;
        }

        if (sources.Length < 2) return;
        if (m_currentSong != null) song.positionInSong = MainSource.TimeSamples;
        if (ReferenceEquals(song, m_currentSong))
        {
            Log.Info("Playing same song, ignoring...");
            return;
        }

        m_currentSong = song;
        (mainAudioSourceID, otherAudioSourceID) = (otherAudioSourceID, mainAudioSourceID);
        MainSource.Stop();
        MainSource.Clip = song.clip.Name;
        m_routine?.Stop();
        // Render a song not made yet off the main thread while the old one fades.
        _ = song.clip.PrepareInBackground();
        m_routine = StartRoutine(MusicFadeRoutine(song.positionInSong, fixedTimeSamples));
    }

    public void PlaySongPlacement(MapAsset? map)
    {
        if (map == null) return;
        PlaySong(map.SongCategoryName + PLACEMENT_SUFFIX, false);
        // The battle song follows: have it ready by then.
        if (m_songs.TryGetValue(map.SongCategoryName + BATTLE_SUFFIX, out var battle)) _ = battle.clip.PrepareInBackground();
    }

    public void PlaySongBattle(MapAsset? map)
    {
        if (map != null) PlaySong(map.SongCategoryName + BATTLE_SUFFIX, false);
    }

    public void PlayMenuMusic(bool fixedTimeSamples) => PlaySong(MENU_SONG, fixedTimeSamples);

    public void StopALlMusic()
    {
        m_routine?.Stop();
        m_routine = null;
        foreach (var source in sources) source.Stop();
    }

    public AudioClip[] GetAudioClipsForMapAsset(MapAsset? map)
    {
        if (map == null) return [];
        var clips = new List<AudioClip>(2);
        if (m_songs.TryGetValue(map.SongCategoryName + PLACEMENT_SUFFIX, out var placement)) clips.Add(placement.clip);
        if (m_songs.TryGetValue(map.SongCategoryName + BATTLE_SUFFIX, out var battle)) clips.Add(battle.clip);
        return [.. clips];
    }

    /// <summary>Where a song entered from <paramref name="position"/> starts: its first transition measure beyond it, else 0.</summary>
    public static int EntrySample(int clipSamples, int lengthInMeasures, int[] transitionMeasures, int position, bool fixedTimeSamples)
    {
        int start = position;
        bool moved = false;
        int measure = lengthInMeasures == 0 ? 0 : clipSamples / lengthInMeasures;
        foreach (int m in transitionMeasures)
        {
            int candidate = measure * m;
            if (candidate > start)
            {
                start = candidate;
                moved = true;
                break;
            }
        }

        if (fixedTimeSamples || !moved) start = 0;
        return Math.Clamp(start, 0, Math.Max(0, clipSamples - 1));
    }

    private IEnumerator MusicFadeRoutine(int positionToPlaySong, bool fixedTimeSamples)
    {
        var other = OtherSource;
        while (other.Volume > 0f)
        {
            other.Volume -= FADE_SPEED * Time.DeltaTime;
            yield return null;
        }

        other.Stop();
        var song = m_currentSong!;
        var main = MainSource;
        var effect = song.soundEffectInstance;
        main.TimeSamples = EntrySample(song.clip.Samples, effect.lengthInMeasures, effect.transitionMeasures, positionToPlaySong, fixedTimeSamples);
        main.Play();
        while (main.Volume < effect.volume.X)
        {
            main.Volume += FADE_SPEED * Time.DeltaTime;
            yield return null;
        }

        m_routine = null;
    }

    /// <summary>The two song sources a template built in code leaves out, looping on the Music group at full volume.</summary>
    private void EnsureSources()
    {
        if (SceneObject.GetComponentsInChildren<AudioSource>(true).Count() >= 2) return;
        for (int i = 0; i < 2; i++)
        {
            var child = new SceneObject("MusicSource" + i);
            child.Transform.SetParent(Transform, worldPositionStays: false);
            var source = child.AddComponent<AudioSource>();
            source.PlayOnEnable = false;
            source.Loop = true;
            source.SpatialBlend = 0f;
            source.OutputGroup = AudioMixerGroup.Music;
            source.Volume = 0f;
        }
    }
}
