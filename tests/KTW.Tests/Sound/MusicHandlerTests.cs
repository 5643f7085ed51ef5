/*
 * Tests how the music handler picks, crossfades and refuses songs, and then the synthesised songs
 * themselves. Handler builds a small bank of silent clips with chosen lengths, so positions and
 * fades can be worked out by hand. Frames advances the loop in fixed steps, which drives the
 * fades; MainSource is the song coming in and OtherSource the one going out. The last two tests
 * use the real song bank and the synthesiser instead.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Presentation;
using ORV.KTW.Presentation.Synth;

namespace KTW.Tests.Sound;

public sealed class MusicHandlerTests : SoundFixture
{
    private const float FRAME = 0.02f;

    /// <summary>
    /// A measure is 1,600,000 / 16 = 100,000 samples, so the transitions lie at 400,000, 800,000
    /// and 1,200,000. The entry must lie strictly beyond the old position: 399,999 gives 400,000,
    /// but 400,000 itself gives 800,000. Beyond the last transition the song starts at 0, as it
    /// does in the row with fixedTimeSamples.
    /// </summary>
    [Theory]
    [InlineData(100_000, false, 400_000)]
    [InlineData(500_000, false, 800_000)]
    [InlineData(1_300_000, false, 0)]
    [InlineData(399_999, false, 400_000)]
    [InlineData(400_000, false, 800_000)]
    [InlineData(100_000, true, 0)]
    public void A_song_is_entered_at_its_first_transition_beyond_the_old_position(int from, bool fixedTimeSamples, int expected) =>
        Assert.Equal(expected, MusicHandler.EntrySample(1_600_000, 16, [4, 8, 12], from, fixedTimeSamples));

    /// <summary>
    /// With zero measures there is no measure length to work out, so the transitions are not used.
    /// </summary>
    [Theory]
    [InlineData(16, new int[0])]
    [InlineData(0, new[] { 4, 8 })]
    public void A_song_without_transitions_or_measures_starts_at_zero(int measures, int[] transitions) =>
        Assert.Equal(0, MusicHandler.EntrySample(1_600_000, measures, transitions, 100_000, false));

    /// <summary>
    /// Groups the tuples by category into a bank and registers a silent mono clip for each song at
    /// 22,050 Hz. The bank is assigned before OnAwake is called. Each song's volume is 0.8, the
    /// level the fade test waits for.
    /// </summary>
    private MusicHandler Handler(params (string Category, string Name, int Samples, int Measures, int[] Transitions)[] songs)
    {
        var bank = new SoundBank { Categories = [] };
        var categories = new List<SoundBankCategory>();
        foreach (var group in songs.GroupBy(s => s.Category))
        {
            categories.Add(new SoundBankCategory
            {
                categoryName = group.Key,
                soundEffects = [.. group.Select(s =>
                {
                    string clip = $"music {s.Category}/{s.Name}";
                    AudioClips.Register(new AudioClip(clip, 22050, 1, new float[s.Samples]));
                    return new SoundEffectInstance
                    {
                        soundRef = s.Name,
                        lengthInMeasures = s.Measures,
                        transitionMeasures = s.Transitions,
                        volume = new System.Numerics.Vector2(0.8f, 0.8f),
                        clipTypes = [Variation(SoundMaterialType.Default, clip)],
                    };
                })],
            });
        }

        bank.Categories = [.. categories];
        var music = new SceneObject("MusicHandler").AddComponent<MusicHandler>();
        music.bank = bank;
        music.OnAwake();
        return music;
    }

    [Fact]
    public void A_battle_song_enters_at_the_measure_after_the_placement_songs_position_and_fades_in()
    {
        var music = Handler(("Meadow", "Placement", 800_000, 8, [2, 4, 6]), ("Meadow", "Battle", 1_600_000, 16, [4, 8, 12]));
        var map = new MapAsset { SongCategoryName = "Meadow" };
        music.PlaySongPlacement(map);
        Frames(60, FRAME);
        var placement = music.MainSource;
        Assert.True(placement.IsPlaying);
        // Volume rises by 1.5 per second, so one frame adds 0.03; the fade may overshoot 0.8 by at
        // most that step.
        Assert.InRange(placement.Volume, 0.8f, 0.8f + 1.5f * FRAME);

        // Both songs have measures of 100,000 samples, so this is the end of measure one, and the
        // battle song's next transition is measure 4, at 400,000.
        music.MainSource.TimeSamples = 100_000;
        music.PlaySongBattle(map);
        Assert.NotSame(placement, music.MainSource);
        Frames(40, FRAME);
        Assert.False(placement.IsPlaying);
        Assert.True(music.MainSource.IsPlaying);
        // The 40 frames last 0.8 s, or 17,640 samples, so one second of margin covers whatever has
        // played since the entry.
        Assert.InRange(music.MainSource.TimeSamples, 400_000, 400_000 + 22050);
        Frames(40, FRAME);
        // The fade stops at the first step that reaches the song's volume.
        Assert.InRange(music.MainSource.Volume, 0.8f, 0.8f + 1.5f * FRAME);
        Assert.Equal(AudioMixerGroup.Music, Audio.Plays[^1].Group);
    }

    [Fact]
    public void A_fade_out_from_full_volume_takes_two_thirds_of_a_second_of_game_time()
    {
        var music = Handler(("Misc", "Menumusic", 100_000, 4, []), ("Meadow", "Battle", 100_000, 4, []));
        music.PlayMenuMusic(true);
        Frames(60, FRAME);
        // Raised from the song's 0.8 to full volume so that the fade covers the whole range: 1 /
        // 1.5 is about 0.67 s.
        music.MainSource.Volume = 1f;
        var old = music.MainSource;
        music.PlaySong("Meadow/Battle", false);
        int frames = 0;
        while (old.IsPlaying && frames < 200)
        {
            Frames(1, FRAME);
            frames++;
        }

        Assert.InRange(frames * FRAME, 0.66f, 0.7f + FRAME);

        // Paused game time holds the fade.
        Frames(60, FRAME);
        Loop.Time.TimeScale = 0f;
        music.PlaySong("Misc/Menumusic", false);
        Frames(1, FRAME);
        // One frame after the switch the outgoing song must still be near its 0.8. Thirty more
        // frames at time scale 0 must not change it.
        float held = music.OtherSource.Volume;
        Frames(30, FRAME);
        Assert.True(held > 0.7f, $"volume {held}");
        Assert.Equal(held, music.OtherSource.Volume);
        Assert.True(music.OtherSource.IsPlaying);
    }

    [Fact]
    public void The_same_song_again_is_ignored_also_after_the_music_stopped_and_an_unknown_song_is_an_error()
    {
        var music = Handler(("Misc", "Menumusic", 100_000, 4, []));
        using var log = Log.Captured();
        music.PlayMenuMusic(false);
        Frames(50, FRAME);
        var main = music.MainSource;
        music.PlayMenuMusic(false);
        Assert.Same(main, music.MainSource);
        music.StopALlMusic();
        Assert.All(music.sources, s => Assert.False(s.IsPlaying));
        // The handler still counts the stopped song as the current one, so asking for it again
        // does not restart it.
        music.PlayMenuMusic(false);
        Assert.False(main.IsPlaying);
        music.PlaySong("Nowhere/Battle", false);
        // The repeats before and after the stop are the two ignored calls; the first request
        // started the song.
        Assert.Equal(2, log.Count("Playing same song, ignoring..."));
        Assert.Equal(["You tried to play a song that does not exist. Please only play songs that exist: Nowhere/Battle"], log.Errors);
        Assert.Same(main, music.MainSource);
    }

    [Fact]
    public void A_maps_clips_are_its_placement_then_battle_song_and_a_missing_map_has_none()
    {
        var music = Handler(("Winter", "Placement", 1000, 8, []), ("Winter", "Battle", 2000, 16, []));
        Assert.Equal(["music Winter/Placement", "music Winter/Battle"], music.GetAudioClipsForMapAsset(new MapAsset { SongCategoryName = "Winter" }).Select(c => c.Name));
        Assert.Empty(music.GetAudioClipsForMapAsset(null));
        Assert.Empty(music.GetAudioClipsForMapAsset(new MapAsset { SongCategoryName = "Nowhere" }));
        // Without a map no song is chosen, so CurrentSong stays null and nothing is thrown.
        music.PlaySongBattle(null);
        Assert.Null(music.CurrentSong);
    }

    /// <summary>
    /// Samples per measure are four beats at 22,050 Hz: for 120 bpm, 22,050 * 60 / 120 * 4 =
    /// 44,100. The tempos are such that this comes out whole, so a song's length is an exact
    /// multiple of it.
    /// </summary>
    [Theory]
    [InlineData("Misc", 108, 49_000, 16)]
    [InlineData("Meadow", 105, 50_400, 8)]
    [InlineData("Highland", 98, 54_000, 8)]
    [InlineData("Winter", 90, 58_800, 8)]
    [InlineData("Desert", 100, 52_920, 8)]
    [InlineData("Village", 120, 44_100, 8)]
    [InlineData("Volcanic", 126, 42_000, 8)]
    public void Every_song_of_the_bank_is_a_whole_number_of_measures_and_a_maps_two_songs_share_the_tempo(string category, int bpm, int samplesPerMeasure, int firstMeasures)
    {
        var style = SongStyle.Find(category)!;
        Assert.Equal(bpm, style.Bpm);
        Assert.Equal(samplesPerMeasure, style.SamplesPerMeasure);
        var bank = ORV.KTW.Presentation.GameSoundLibrary.ClipNames(Engine.Data.DataAssets.Load<SoundBank>(MusicHandler.SONG_BANK)!).ToList();
        var songs = Engine.Data.DataAssets.Load<SoundBank>(MusicHandler.SONG_BANK)!.Categories.Single(c => c.categoryName == category).soundEffects;
        foreach (var song in songs)
        {
            var clip = SoundCatalogue.Create(song.clipTypes[0].clips[0])!;
            Assert.Equal(2, clip.Channels);
            Assert.Equal(samplesPerMeasure * song.lengthInMeasures, clip.Samples);
            // Transitions must fall inside the song: measure 0 is its start and the last bound its
            // end.
            Assert.All(song.transitionMeasures, m => Assert.InRange(m, 1, song.lengthInMeasures - 1));
        }

        Assert.Equal(firstMeasures, songs[0].lengthInMeasures);
        Assert.Contains(category == "Misc" ? "Misc/Menumusic" : category + "/Battle", bank);
    }

    [Fact]
    public void A_rendered_song_loops_without_silence_under_its_peak_and_renders_the_same_twice()
    {
        var style = SongStyle.Find("Village")!;
        var first = SongSynth.Render(style, SongPart.Placement, 8);
        var second = SongSynth.Render(style, SongPart.Placement, 8);
        Assert.Equal(first, second);
        // The factor 2 is for the two channels: 44,100 * 8 * 2 = 705,600 values.
        Assert.Equal(style.SamplesPerMeasure * 8 * 2, first.Length);
        float peak = first.Max(Math.Abs);
        // The loudest value must come close to PEAK, with only a rounding margin above it.
        Assert.InRange(peak, SongSynth.PEAK - 0.01f, SongSynth.PEAK + 0.001f);
        // Every quarter second holds sound: no gap in the music.
        int window = 22050 / 4 * 2;
        // A window holds 5,512 samples of both channels, 11,024 values. Only full windows are
        // measured, so a short remainder at the end is left out.
        for (int w = 0; w + window <= first.Length; w += window)
        {
            double sum = 0;
            for (int i = w; i < w + window; i++) sum += first[i] * first[i];
            // Compares the root mean square of the window with 0.01; halving w in the message
            // turns the index into samples per channel.
            Assert.True(Math.Sqrt(sum / window) > 0.01, $"quiet at {w / 2 / 22050f:0.00} s");
        }
    }
}
