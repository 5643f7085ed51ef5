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

    [Fact]
    public void A_path_looked_up_again_gets_its_own_settings_back_and_allocates_nothing()
    {
        var bank = Bank();
        var effect = bank.GetSoundEffect("UI/Win(P=2)")!;
        bank.GetSoundEffect("UI/Win(V=0.5)");
        Assert.Same(effect, bank.GetSoundEffect("UI/Win(P=2)"));
        Assert.Equal(2f * 1.25f, effect.category.pitchMultiplier);
        Assert.Equal(0.8f, effect.category.volumeMultiplier);

        // Inside a no-collection region, where the thread's count cannot jump by a collection started elsewhere.
        long bytes = -1;
        for (int attempt = 0; attempt < 3 && bytes != 0; attempt++)
        {
            bool quiet = GC.TryStartNoGCRegion(1024 * 1024);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) bank.GetSoundEffect(i % 2 == 0 ? "UI/Win(P=2)" : "UI/Win(V=0.5)");
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (quiet && System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Replaced_categories_and_a_copy_of_the_bank_look_their_paths_up_afresh()
    {
        var bank = Bank();
        Assert.NotNull(bank.GetSoundEffect("UI/Win"));
        var copy = (SoundBank)bank.CloneAsset();
        copy.Categories = [new SoundBankCategory { categoryName = "UI", pitchMultiplier = 3f, soundEffects = [new SoundEffectInstance { soundRef = "Lose" }] }];
        Assert.Null(copy.GetSoundEffect("UI/Win"));
        Assert.Equal(3f, copy.GetSoundEffect("UI/Lose")!.category.pitchMultiplier);
        Assert.Equal(1.25f, bank.GetSoundEffect("UI/Win")!.category.pitchMultiplier);
        Assert.Null(bank.GetSoundEffect("UI/Lose"));

        bank.Categories = copy.Categories;
        Assert.Null(bank.GetSoundEffect("UI/Win"));
        Assert.NotNull(bank.GetSoundEffect("UI/Lose"));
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
