using System.Numerics;
using Engine.Audio;
using Engine.Scene;
using ORV.KTW.Game;
using ORV.KTW.Presentation;

namespace KTW.Tests.Sound;

public sealed class SoundPlayerTests : SoundFixture
{
    private const float FRAME = 0.02f;

    [Fact]
    public void A_busy_effect_keeps_its_cooldown_between_starts_and_its_instance_limit()
    {
        string clip = Clip("player limit", 1f);
        var player = Player(Bank("Test", Effect("Busy", maxInstances: 10, cooldown: 0.1f, variations: Variation(SoundMaterialType.Default, clip))));
        // One request every 0.05 s (2.5 frames) for 3 s.
        float next = 0f;
        for (int frame = 0; frame < 150; frame++)
        {
            float now = frame * FRAME;
            if (now >= next - 1e-4f)
            {
                Play(player, "Test/Busy");
                next += 0.05f;
            }

            Frames(1, FRAME);
        }

        Frames(60, FRAME);
        var plays = Plays(clip);
        Assert.InRange(plays.Count, 20, 31);
        for (int i = 1; i < plays.Count; i++) Assert.True(plays[i].Start - plays[i - 1].Start >= 0.1f - 1e-4f, $"starts {plays[i - 1].Start} and {plays[i].Start}");
        int most = plays.Max(p => plays.Count(q => q.Start <= p.Start && q.End > p.Start));
        // A start waits for the first request past the cooldown, every 0.15 s here: seven or eight overlap.
        Assert.InRange(most, 5, 10);
    }

    [Fact]
    public void An_eleventh_play_is_dropped_until_one_of_ten_ends()
    {
        string clip = Clip("player eleventh", 0.5f);
        var player = Player(Bank("Test", Effect("Ten", maxInstances: 10, cooldown: 0f, variations: Variation(SoundMaterialType.Default, clip))));
        for (int i = 0; i < 11; i++)
        {
            Play(player, "Test/Ten");
            Frames(1, FRAME);
        }

        Assert.Equal(10, Plays(clip).Count);
        Frames(20, FRAME);
        Play(player, "Test/Ten");
        Frames(1, FRAME);
        Assert.Equal(11, Plays(clip).Count);
        // The refused request may have made a player that stays free.
        Assert.InRange(player.audioPlayers.Count, 10, 11);
    }

    [Theory]
    [InlineData(10, 0.1f)]
    [InlineData(1, 0f)]
    public void A_play_turned_away_by_the_cooldown_or_the_instance_limit_allocates_nothing(int maxInstances, float cooldown)
    {
        string clip = Clip("player refused " + maxInstances, 1f);
        var player = Player(Bank("Test", Effect("Busy", maxInstances: maxInstances, cooldown: cooldown, variations: Variation(SoundMaterialType.Default, clip))));
        Play(player, "Test/Busy");
        Frames(1, FRAME);
        Play(player, "Test/Busy");
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(player, "Test/Busy");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(Plays(clip));
    }

    [Theory]
    [InlineData(true, true, SoundMaterialType.Wood, "wood")]
    [InlineData(false, true, SoundMaterialType.Wood, "default")]
    [InlineData(true, false, SoundMaterialType.Wood, "default")]
    [InlineData(true, true, SoundMaterialType.Default, "default")]
    [InlineData(true, true, SoundMaterialType.Ice, "default")]
    public void The_material_picks_its_variation_when_it_has_clips(bool withWood, bool woodHasClips, SoundMaterialType material, string expected)
    {
        string plain = Clip("player default", 0.2f), wood = Clip("player wood", 0.2f);
        var variations = new List<SoundEffectVariations> { Variation(SoundMaterialType.Default, plain) };
        if (withWood) variations.Add(woodHasClips ? Variation(SoundMaterialType.Wood, wood) : Variation(SoundMaterialType.Wood));
        var player = Player(Bank("Test", Effect("Hit", variations: [.. variations])));
        Play(player, "Test/Hit", material);
        Frames(1, FRAME);
        Assert.Equal("player " + expected, Assert.Single(Audio.Plays).Clip);
    }

    [Theory]
    [InlineData(GameModeState.Menu, 0.1f, true)]
    [InlineData(GameModeState.Menu, 0.11f, false)]
    [InlineData(GameModeState.Sandbox, 0.11f, true)]
    [InlineData(GameModeState.Campaign, 1f, true)]
    public void The_menu_battle_plays_only_flat_sounds(GameModeState mode, float blend, bool heard)
    {
        string clip = Clip("player menu", 0.2f);
        var player = Player(Bank("Test", Effect("Any", blend: blend, variations: Variation(SoundMaterialType.Default, clip))));
        CampaignPlayerDataHolder.CurrentGameModeState = mode;
        Play(player, "Test/Any");
        Frames(1, FRAME);
        Assert.Equal(heard ? 1 : 0, Audio.Plays.Count);
    }

    [Theory]
    [InlineData(1f, 0.5f, 4f)]
    [InlineData(0f, 1f, 1f)]
    public void At_half_time_a_positional_play_sounds_at_half_pitch_for_four_clip_lengths_and_a_flat_one_for_one(float blend, float expectedPitch, float lengths)
    {
        string clip = Clip("player slow " + blend, 0.4f);
        var player = Player(Bank("Test", Effect("Slow", blend: blend, variations: Variation(SoundMaterialType.Default, clip))));
        Loop.Time.TimeScale = 0.5f;
        Play(player, "Test/Slow");
        var used = player.audioPlayers.Single();
        float freed = float.NaN;
        for (int frame = 1; frame <= 200 && float.IsNaN(freed); frame++)
        {
            Frames(1, FRAME);
            if (!used.isUsed) freed = frame * FRAME;
        }

        Assert.Equal(expectedPitch, Assert.Single(Audio.Plays).Pitch, 3);
        Assert.InRange(freed, 0.4f * lengths, 0.4f * lengths + 2 * FRAME);
    }

    [Fact]
    public void Doppler_follows_the_time_scale_of_each_play()
    {
        string clip = Clip("player doppler", 0.1f);
        var player = Player(Bank("Test", Effect("D", cooldown: 0f, variations: Variation(SoundMaterialType.Default, clip))));
        Loop.Time.TimeScale = 0.5f;
        Play(player, "Test/D");
        Assert.Equal(0.5f, player.audioPlayers[0].source.DopplerLevel);
        Frames(30, FRAME);
        Loop.Time.TimeScale = 1f;
        Play(player, "Test/D");
        Assert.Equal(1f, player.audioPlayers[0].source.DopplerLevel);
    }

    [Fact]
    public void An_effect_without_a_clip_or_a_bank_plays_nothing_and_keeps_its_player_free()
    {
        var player = Player(Bank("Test", Effect("Empty"), Effect("Blank", variations: Variation(SoundMaterialType.Default)), Effect("Gone", variations: Variation(SoundMaterialType.Default, "player no such clip"))));
        Play(player, "Test/Empty");
        Play(player, "Test/Blank");
        Play(player, "Test/Gone");
        Frames(2, FRAME);
        Assert.Empty(Audio.Plays);
        Assert.All(player.audioPlayers, p => Assert.False(p.isUsed));
        Assert.Single(player.audioPlayers);
    }

    [Fact]
    public void A_play_follows_its_transform_and_stays_where_it_was_when_that_is_destroyed()
    {
        string clip = Clip("player follow", 1f);
        var player = Player(Bank("Test", Effect("F", variations: Variation(SoundMaterialType.Default, clip))));
        var target = new SceneObject("balloon");
        player.PlaySoundEffect("Test/F", 1f, Vector3.Zero, SoundMaterialType.Default, target.Transform);
        target.Transform.Position = new Vector3(3f, 0f, 0f);
        Frames(2, FRAME);
        var source = player.audioPlayers[0].source;
        Assert.Equal(3f, source.Transform.Position.X, 3);
        Loop.Destroy(target);
        Frames(2, FRAME);
        Assert.Equal(3f, source.Transform.Position.X, 3);
        Assert.True(player.audioPlayers[0].isUsed);
    }

    [Fact]
    public void A_play_takes_the_group_of_the_effect_then_of_its_category_then_the_default()
    {
        string clip = Clip("player group", 0.1f);
        var bank = Bank("Test",
            Effect("Own", cooldown: 0f, variations: Variation(SoundMaterialType.Default, clip)),
            Effect("Plain", cooldown: 0f, variations: Variation(SoundMaterialType.Default, clip)));
        bank.Categories[0].soundEffects[0].overrideMixerGroup = AudioMixerGroup.Master;
        var player = Player(bank);
        Play(player, "Test/Own");
        Play(player, "Test/Plain");
        Frames(1, FRAME);
        bank.Categories[0].categoryMixerGroup = AudioMixerGroup.Music;
        Play(player, "Test/Plain");
        Frames(1, FRAME);
        Assert.Equal([AudioMixerGroup.Master, AudioMixerGroup.Effects, AudioMixerGroup.Music], Audio.Plays.Select(p => p.Group));
    }
}
