namespace ORV.KTW.Presentation;

/// <summary>Where one sound path of a <see cref="SoundBank"/> led, with the pitch and volume its modifiers asked for.</summary>
internal sealed class FoundSound(SoundBankCategory category, SoundEffectInstance effect, string categoryName, string name, float pitch, float volume)
{
    private readonly SoundCategorySettings _settings = new();

    public SoundBankCategory Category { get; } = category;

    public SoundEffectInstance Effect { get; } = effect;

    public string CategoryName { get; } = categoryName;

    public string Name { get; } = name;

    /// <summary>Sets the effect's settings from the category as it is now, scaled by this path's modifiers.</summary>
    public void Fill()
    {
        var c = Category;
        _settings.volumeMultiplier = volume * c.volumeMultiplier;
        _settings.pitchMultiplier = pitch * c.pitchMultiplier;
        _settings.minDistanceMultiplier = c.minDistanceMultiplier;
        _settings.maxDistanceMultiplier = c.maxDistanceMultiplier;
        _settings.categoryMixerGroup = c.categoryMixerGroup;
        Effect.category = _settings;
    }
}
