/*
 * Splits a clip name into category, sound and material, then pairs a clip length with a deferred
 * render function. Create asks SongOf first and falls back to Recipe, whose prefix tests run
 * before a switch on exact names; a name that matches nothing gives null. Nothing is synthesised
 * during the lookup, because the AudioClip receives a callback that does the work. For a recipe,
 * one sample count goes both to the clip and to the renderer, so the declared and rendered lengths
 * agree.
 */
using Engine.Audio;

namespace ORV.KTW.Presentation.Synth;

/// <summary>
/// Makes the clip a bank names, from its name alone: "Path#VariantN" where the path picks the recipe, the variant a
/// material or surface and N which take. Each name seeds its own random source, so a clip is the same every run.
/// Songs ("Category/Placement", "Category/Battle", "Misc/Menumusic") are stereo, exactly their measures long.
/// </summary>
public static class SoundCatalogue
{
    public const int PLACEMENT_MEASURES = 8;
    public const int BATTLE_MEASURES = 16;
    public const int MENU_MEASURES = 16;

    /// <summary>The clip for the name, rendered when first used; none when no recipe makes it.</summary>
    public static AudioClip? Create(string clipName)
    {
        // "Combat/Impact_Blunt#Metal2" gives category "Combat", sound "Impact_Blunt" and material
        // "Metal". Without a '#' the material is empty, and without a '/' the whole path is the
        // sound.
        int hash = clipName.IndexOf('#');
        string path = hash < 0 ? clipName : clipName[..hash];
        string variant = hash < 0 ? "" : clipName[(hash + 1)..];
        string material = variant.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
        int slash = path.IndexOf('/');
        string category = slash < 0 ? "" : path[..slash];
        string sound = slash < 0 ? path : path[(slash + 1)..];

        if (SongOf(category, sound) is { } song)
        {
            var (style, part, measures) = song;
            return new AudioClip(clipName, SoundSynth.RATE, 2, SongSynth.SampleCount(style, measures), () => SongSynth.Render(style, part, measures));
        }

        // The category is not passed on, so the same sound name under two categories shares a
        // recipe, though each full name has its own seed.
        var recipe = Recipe(sound, material);
        if (recipe == null) return null;
        var (seconds, render) = recipe.Value;
        // At 22050 samples a second, a 0.5 s recipe gives n = 11025.
        int n = SoundSynth.SamplesFor(seconds);
        return new AudioClip(clipName, SoundSynth.RATE, 1, n, () =>
        {
            // Seeding inside the callback makes a repeated render start from the same state. The
            // take number is part of the seed, so "#Metal1" and "#Metal2" share a recipe but draw
            // different numbers.
            var rng = SynthRandom.For(clipName);
            return render(rng, n);
        });
    }

    /// <summary>The song a path names, if it names one.</summary>
    public static (SongStyle Style, SongPart Part, int Measures)? SongOf(string category, string sound)
    {
        // The result of Find is not checked here, so SongStyle must keep a style called "Misc".
        if (category == "Misc" && sound == "Menumusic") return (SongStyle.Find("Misc")!, SongPart.Menu, MENU_MEASURES);
        var style = SongStyle.Find(category);
        // Misc has a style but only a menu song; without this test "Misc/Battle" would return a
        // battle song.
        if (style == null || category == "Misc") return null;
        return sound switch
        {
            "Placement" => (style, SongPart.Placement, PLACEMENT_MEASURES),
            "Battle" => (style, SongPart.Battle, BATTLE_MEASURES),
            _ => null,
        };
    }

    private delegate float[] Render(SynthRandom rng, int n);

    private static (float Seconds, Render Render)? Recipe(string sound, string variant)
    {
        // Parsing is case-sensitive, so "Metal" is found while "metal", an unknown word or no
        // variant falls back to Default instead of failing the clip.
        var material = Enum.TryParse<SoundMaterialType>(variant, out var m) ? m : SoundMaterialType.Default;
        if (sound.StartsWith("Impact_", StringComparison.Ordinal))
        {
            string kind = sound["Impact_".Length..];
            float seconds = material is SoundMaterialType.Metal or SoundMaterialType.WarMachine ? 1f : 0.5f;
            return (seconds, (r, n) => CombatSounds.Impact(kind, material, ref r, n));
        }

        if (sound.StartsWith("Swing_", StringComparison.Ordinal))
        {
            string kind = sound["Swing_".Length..];
            float seconds = kind switch { "Thrust" or "Light" => 0.22f, "Blunt" => 0.38f, "Heavy" => 0.5f, "Fist" => 0.16f, _ => 0.3f };
            return (seconds, (r, n) => CombatSounds.Swing(kind, ref r, n));
        }

        if (sound.StartsWith("Foot_", StringComparison.Ordinal))
        {
            float weight = sound switch { "Foot_Heavy" => 1.4f, "Foot_Light" => 0.75f, _ => 1f };
            return (0.22f, (r, n) => FootstepSounds.Step(material, weight, ref r, n));
        }

        if (sound.StartsWith("Vocal_", StringComparison.Ordinal) || sound.StartsWith("Death_", StringComparison.Ordinal))
        {
            bool death = sound[0] == 'D';
            // Both prefixes are six characters long, so one slice serves shouts and deaths.
            // "Raider" gives 175 Hz, which VoiceSounds.Death then raises by 1.15 to 1.4, to about
            // 201 to 245 Hz.
            var (hz, rough) = sound[6..] switch { "Heavy" => (95f, 0.3f), "Raider" => (175f, 0.1f), "Rough" => (120f, 0.6f), _ => (140f, 0.05f) };
            return death
                ? (0.9f, (r, n) => VoiceSounds.Death(hz, rough, ref r, n))
                : (0.5f, (r, n) => VoiceSounds.Shout(hz, rough, ref r, n));
        }

        // These names must match exactly, including case and spaces. Recipes that discard the
        // generator sound the same for every variant, while Spell draws a whole number from 72 to
        // 79.
        return sound switch
        {
            "Bow_Shot" => (0.45f, (r, n) => CombatSounds.Bow(ref r, n, 110f)),
            "Harpoon_Shot" => (0.5f, (r, n) => CombatSounds.Bow(ref r, n, 70f)),
            "Gun_Shot" => (1f, (r, n) => CombatSounds.Gun(ref r, n, 1f)),
            "Cannon_Shot" => (1.8f, (r, n) => CombatSounds.Gun(ref r, n, 1.8f)),
            "Throw" => (0.45f, (r, n) => CombatSounds.Swing("Heavy", ref r, n)),
            "CameraImpact" => (0.5f, (r, n) => CombatSounds.Impact("Blunt", SoundMaterialType.Ground, ref r, n)),
            "Transition" => (0.7f, (r, n) => CombatSounds.Swing("Heavy", ref r, n)),
            "Parry" => (0.9f, (r, n) => CombatSounds.Parry(ref r, n)),
            "Blast" => (2f, (r, n) => CombatSounds.Blast(ref r, n)),
            "Spell" => (1f, (r, n) => CombatSounds.Spell(ref r, n, r.Range(72, 80))),
            "Freeze" => (1.2f, (r, n) => CombatSounds.Freeze(ref r, n)),
            "Thunder" => (1.8f, (r, n) => CombatSounds.Thunder(ref r, n)),
            "Glass" => (0.5f, (r, n) => CombatSounds.Glass(ref r, n)),
            "Balloon_Pop" => (0.25f, (r, n) => CombatSounds.Pop(ref r, n)),
            "Harpoon_Reel" => (1f, (r, n) => CombatSounds.Reel(ref r, n)),
            "Click" => (0.08f, (_, n) => InterfaceSounds.Blip(1400f, n)),
            "Back" => (0.08f, (_, n) => InterfaceSounds.Blip(900f, n)),
            "Unit Placed" => (0.3f, (_, n) => InterfaceSounds.Notes([84, 91], 0.06f, 0.08f, n)),
            "Unit Removed" => (0.3f, (_, n) => InterfaceSounds.Notes([79, 72], 0.06f, 0.08f, n, 0.15f)),
            "Coins" => (0.45f, (_, n) => InterfaceSounds.Notes([88, 95, 100], 0.07f, 0.12f, n, 0.5f)),
            "Battle Start" => (1.2f, (_, n) => InterfaceSounds.Fanfare([60, 67], [60, 64, 67, 72], 0.15f, n)),
            "Win" => (2.2f, (_, n) => InterfaceSounds.Fanfare([60, 64, 67, 72], [60, 64, 67, 72, 76], 0.14f, n)),
            "Lose" => (2.2f, (_, n) => InterfaceSounds.Fanfare([69, 65, 62, 57], [57, 60, 64], 0.22f, n)),
            _ => null,
        };
    }
}
