using Engine.Diagnostics;
using ORV.KTW.Presentation;

namespace KTW.Tests.Sound;

public sealed class SoundBankTests
{
    private static SoundBank Bank() => new()
    {
        Categories =
        [
            new SoundBankCategory
            {
                categoryName = "UI",
                volumeMultiplier = 0.8f,
                pitchMultiplier = 1.25f,
                minDistanceMultiplier = 2f,
                soundEffects = [new SoundEffectInstance { soundRef = "Win" }, new SoundEffectInstance { soundRef = "Win " }],
            },
        ],
    };

    [Theory]
    [InlineData("UI/Win", "Win", 1f, 1f)]
    [InlineData("UI/Win(P=1.5)(V=0.5)", "Win", 1.5f, 0.5f)]
    [InlineData("UI/Win(p=1,5)", "Win", 1.5f, 1f)]
    [InlineData("UI/Win(P=fast)", "Win", 1f, 1f)]
    [InlineData("UI/Win(X=2)", "Win", 1f, 1f)]
    [InlineData("UI/Win(V=0.2)(v=0.4)", "Win", 1f, 0.4f)]
    [InlineData("UI/Win(P=NaN)", "Win", 1f, 1f)]
    [InlineData("UI/Win (P=2)", "Win ", 2f, 1f)]
    [InlineData("UI/Win/Extra", "Win", 1f, 1f)]
    [InlineData("UI/Win(P=2", "Win", 2f, 1f)]
    [InlineData("ui/Win", null, 0f, 0f)]
    [InlineData("UI/Lose", null, 0f, 0f)]
    [InlineData("", null, 0f, 0f)]
    [InlineData("   ", null, 0f, 0f)]
    public void Paths_resolve_with_their_pitch_and_volume_times_the_category_and_misses_stay_silent(string path, string? found, float pitch, float volume)
    {
        using var log = Log.Captured();
        var effect = Bank().GetSoundEffect(path);
        Assert.Equal(found, effect?.soundRef);
        if (effect != null)
        {
            Assert.Equal(pitch * 1.25f, effect.category.pitchMultiplier, 5);
            Assert.Equal(volume * 0.8f, effect.category.volumeMultiplier, 5);
            Assert.Equal(2f, effect.category.minDistanceMultiplier);
        }

        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_path_without_a_slash_logs_once_per_lookup_and_finds_nothing()
    {
        using var log = Log.Captured();
        Assert.Null(Bank().GetSoundEffect("Win"));
        Assert.Null(Bank().GetSoundEffect(null));
        Assert.Equal(["Sound effect have invalid path: Win"], log.Errors);
    }

    [Fact]
    public void Each_lookup_leaves_the_settings_of_the_latest_modifiers()
    {
        var bank = Bank();
        var first = bank.GetSoundEffect("UI/Win(P=2)")!;
        var settings = first.category;
        var second = bank.GetSoundEffect("UI/Win(V=0.5)")!;
        Assert.Same(first, second);
        Assert.NotSame(settings, second.category);
        Assert.Equal(1.25f, second.category.pitchMultiplier);
        Assert.Equal(2f * 1.25f, settings.pitchMultiplier);
    }

    [Theory]
    [InlineData("(P=1.2)", 1.2f)]
    [InlineData("(V=0,6)", 0.6f)]
    [InlineData("(P = 0.5)", 0.5f)]
    [InlineData("(p=-2)", -2f)]
    [InlineData("()", 1f)]
    [InlineData("(P=1.2.3)", 1f)]
    [InlineData("(P=Infinity)", 1f)]
    public void Modifier_numbers_read_with_a_comma_or_point_and_default_to_one(string group, float value) =>
        Assert.Equal(value, SoundBank.ParseSoundModifier(group), 5);

    [Fact]
    public void A_variation_is_found_by_material_and_falls_back_to_the_first()
    {
        var effect = new SoundEffectInstance
        {
            clipTypes = [new SoundEffectVariations(), new SoundEffectVariations { materialType = SoundMaterialType.Wood }],
        };
        Assert.Equal(1, effect.GetClipTypeIndex(SoundMaterialType.Wood));
        Assert.Equal(0, effect.GetClipTypeIndex(SoundMaterialType.Ice));
    }
}
