using System.Text.Json;
using Engine.Data;
using ORV.KTW;
using ORV.KTW.Presentation;
using ORV.KTW.Presentation.Synth;

namespace KTW.Tests.Sound;

public sealed class SoundContentTests
{
    private static readonly string[] s_soundFields = ["soundRef", "impactSound", "vocalRef", "footRef", "deathRef", "balloonOutSFX", "soundEffectRef"];

    private static SoundBank Load(string name)
    {
        GameDataTypes.RegisterAll();
        return DataAssets.Load<SoundBank>(name) ?? throw new InvalidOperationException(name);
    }

    [Fact]
    public void Every_sound_path_in_the_content_names_an_effect_of_the_bank()
    {
        var bank = Load(SoundPlayer.SOUND_BANK);
        var unresolved = new List<string>();
        foreach (string file in Directory.EnumerateFiles(DataAssets.DefaultContentRoot, "*.json", SearchOption.AllDirectories))
        {
            if (file.Contains(Path.DirectorySeparatorChar + "sound" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (string path in SoundPaths(doc.RootElement))
            {
                // Units get a size suffix at spawn; the bare path must resolve, and so must the suffixed ones.
                foreach (string suffix in new[] { "", UnitData.BIG_UNITS_SUFFIX, UnitData.SMALL_UNITS_SUFFIX })
                    if (bank.GetSoundEffect(path + suffix) == null) unresolved.Add($"{Path.GetFileName(file)}: {path}{suffix}");
            }
        }

        Assert.Empty(unresolved);
    }

    [Fact]
    public void Every_clip_of_both_banks_is_made_by_the_synthesiser_and_interface_sounds_are_flat()
    {
        var effects = Load(SoundPlayer.SOUND_BANK);
        var songs = Load(MusicHandler.SONG_BANK);
        var missing = GameSoundLibrary.ClipNames(effects).Concat(GameSoundLibrary.ClipNames(songs)).Where(n => SoundCatalogue.Create(n) == null).ToList();
        Assert.Empty(missing);
        var ui = effects.Categories.Single(c => c.categoryName == "UI");
        Assert.All(ui.soundEffects, e => Assert.True(e.spatialBlend <= 0.1f, e.soundRef));
        Assert.Contains(ui.soundEffects, e => e.soundRef == "Win");
        Assert.Contains(ui.soundEffects, e => e.soundRef == "Unit Placed");
        Assert.Contains(ui.soundEffects, e => e.soundRef == "Unit Removed");
        Assert.NotNull(songs.GetSoundEffect(MusicHandler.MENU_SONG));
    }

    [Fact]
    public void Every_effect_clip_renders_finite_audible_under_its_peak_and_the_same_each_time()
    {
        var names = GameSoundLibrary.ClipNames(Load(SoundPlayer.SOUND_BANK)).Distinct().ToList();
        var quiet = new List<string>();
        foreach (string name in names)
        {
            var clip = SoundCatalogue.Create(name)!;
            var data = clip.Data;
            Assert.Equal(clip.Samples, data.Length);
            float peak = 0f;
            foreach (float v in data)
            {
                Assert.True(float.IsFinite(v), name);
                peak = Math.Max(peak, Math.Abs(v));
            }

            Assert.True(peak <= 0.9001f, $"{name} peaks at {peak}");
            if (peak < 0.5f) quiet.Add($"{name} {peak}");
        }

        Assert.Empty(quiet);
        var a = SoundCatalogue.Create("Units/Vocal_Soldier#2")!.Data;
        var b = SoundCatalogue.Create("Units/Vocal_Soldier#2")!.Data;
        var c = SoundCatalogue.Create("Units/Vocal_Soldier#3")!.Data;
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData("Weapons/Impact_Blade#Metal1", 1, 22050)]
    [InlineData("Units/Foot_Heavy#Snow2", 1, 4851)]
    [InlineData("UI/Win", 1, 48510)]
    [InlineData("Meadow/Battle", 2, 806_400)]
    [InlineData("Misc/Menumusic", 2, 784_000)]
    public void A_clip_s_shape_is_known_before_it_is_made(string name, int channels, int samples)
    {
        var clip = SoundCatalogue.Create(name)!;
        Assert.False(clip.IsReady);
        Assert.Equal((channels, samples, 22050), (clip.Channels, clip.Samples, clip.SampleRate));
    }

    [Theory]
    [InlineData("Weapons/No_Such")]
    [InlineData("Nowhere/Battle")]
    [InlineData("Meadow/Overture")]
    [InlineData("")]
    public void A_name_no_recipe_makes_gives_no_clip(string name) => Assert.Null(SoundCatalogue.Create(name));

    private static IEnumerable<string> SoundPaths(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (property.Value.ValueKind == JsonValueKind.String && Array.IndexOf(s_soundFields, property.Name) >= 0)
                    {
                        string value = property.Value.GetString()!;
                        if (value.Length > 0) yield return value;
                    }
                    else
                    {
                        foreach (string inner in SoundPaths(property.Value)) yield return inner;
                    }
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    foreach (string inner in SoundPaths(item))
                        yield return inner;
                break;
        }
    }
}
