using Engine.Audio;
using Engine.Diagnostics;
using ORV.KTW.Presentation.Synth;

namespace ORV.KTW.Presentation;

/// <summary>
/// Puts the clips a bank names into the engine's clip registry, made by the synthesiser on first use. Effects can be
/// made at once on a worker thread, so the first battle finds them ready.
/// </summary>
public static class GameSoundLibrary
{
    private static readonly HashSet<string> s_missing = new(StringComparer.Ordinal);
    private static readonly object s_gate = new();

    /// <summary>Registers every clip of the bank not yet known; with <paramref name="prepare"/> renders them in the background.</summary>
    public static void RegisterBank(SoundBank bank, bool prepare)
    {
        var fresh = new List<AudioClip>();
        lock (s_gate)
        {
            foreach (string name in ClipNames(bank))
            {
                if (AudioClips.Contains(name)) continue;
                var clip = SoundCatalogue.Create(name);
                if (clip == null)
                {
                    if (s_missing.Add(name)) Log.Warning($"The sound bank {bank.Name} names the clip {name}, which the synthesiser does not make.");
                    continue;
                }

                AudioClips.Register(clip);
                fresh.Add(clip);
            }
        }

        if (prepare && fresh.Count > 0) Task.Run(() =>
        {
            foreach (var clip in fresh) _ = clip.Data;
        });
    }

    public static IEnumerable<string> ClipNames(SoundBank bank)
    {
        foreach (var category in bank.Categories)
            foreach (var effect in category.soundEffects)
                foreach (var variation in effect.clipTypes)
                    foreach (string clip in variation.clips)
                        yield return clip;
    }
}
