/*
 * Boots the game into its main menu, runs it for a while and checks the recorded plays, the
 * current song and the shared mixer.
 */
using Engine.Audio;
using Engine.Storage;
using KTW.Tests.Core;
using ORV.KTW.Boot;
using ORV.KTW.Game;
using ORV.KTW.Presentation;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace KTW.Tests.Sound;

/// <summary>The real start-up into the main menu, heard on the silent device.</summary>
public sealed class MenuSoundTests : CoreFixture
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ktw-menu-sound-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs before the test body, so the boot finds its data folder already pointing at this test's
    /// own directory.
    /// </summary>
    public MenuSoundTests() => DataFolder.Root = _dataDir;

    protected override void Cleanup()
    {
        // The root is static, so it is put back before the directory it points to is deleted.
        DataFolder.ResetToDefault();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
    }

    [Fact]
    public void Thirty_seconds_of_the_menu_battle_play_nothing_positional_and_the_menu_song_plays()
    {
        GameBoot.Start(Loop);
        // 900 frames of 1/30 s make the thirty seconds.
        Frames(900, 1f / 30f);
        var audio = AudioSystem.For(Loop)!;
        Assert.Equal(GameModeState.Menu, CampaignPlayerDataHolder.CurrentGameModeState);
        Assert.DoesNotContain(audio.Plays, p => p.IsPositional);
        var song = Assert.Single(audio.Plays, p => p.Clip == MusicHandler.MENU_SONG);
        Assert.Equal(AudioMixerGroup.Music, song.Group);
        Assert.True(float.IsNaN(song.End));
        Assert.Equal(MusicHandler.MENU_SONG, ServiceManager.GetService<MusicHandler>()!.CurrentSong!.songRef);
        // The settings' volumes and the time scale's low-pass drive the mixer the loop hears.
        Assert.Same(audio.Mixer, ServiceManager.GetService<GlobalSettingsHandler>()!.m_audioMixer);
    }
}
