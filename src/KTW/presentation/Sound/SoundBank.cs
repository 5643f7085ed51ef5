using System.Globalization;
using System.Text;
using Engine.Data;
using Engine.Diagnostics;

namespace ORV.KTW.Presentation;

/// <summary>The authored catalogue of sounds (or of songs): categories of effects addressed by "Category/Name" paths.</summary>
public class SoundBank : DataAsset
{
    public SoundBankCategory[] Categories = [];

    /// <summary>
    /// Resolves a path: category, slash, name with optional "(P=..)" and "(V=..)" groups that scale this play's pitch
    /// and volume. The found effect's <c>category</c> is replaced with the settings of this lookup.
    /// </summary>
    public SoundEffectInstance? GetSoundEffect(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var pieces = path.Split('/');
        if (pieces.Length < 2)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Sound effect have invalid path: {0}", path));
            return null;
        }

        string category = pieces[0];
        string name = pieces[1];
        float pitch = 1f, volume = 1f;
        foreach (string group in ModifierGroups(name))
        {
            if (!name.Contains(group, StringComparison.Ordinal)) continue;
            string upper = group.ToUpperInvariant();
            if (upper.Contains('P')) pitch = ParseSoundModifier(group);
            else if (upper.Contains('V')) volume = ParseSoundModifier(group);
            name = name.Replace(group, "", StringComparison.Ordinal);
        }

        foreach (var c in Categories)
        {
            if (c.categoryName != category) continue;
            foreach (var effect in c.soundEffects)
            {
                if (effect.soundRef != name) continue;
                effect.category = new SoundCategorySettings
                {
                    volumeMultiplier = volume * c.volumeMultiplier,
                    pitchMultiplier = pitch * c.pitchMultiplier,
                    minDistanceMultiplier = c.minDistanceMultiplier,
                    maxDistanceMultiplier = c.maxDistanceMultiplier,
                    categoryMixerGroup = c.categoryMixerGroup,
                };
                return effect;
            }

            return null;
        }

        return null;
    }

    /// <summary>The number inside one modifier group, with a comma read as the decimal point; 1 when there is none.</summary>
    public static float ParseSoundModifier(string text)
    {
        var kept = new StringBuilder(text.Length);
        foreach (char ch in text)
        {
            switch (ch)
            {
                case ',': kept.Append('.'); break;
                case '(' or '=' or ')' or 'P' or 'p' or 'V' or 'v': break;
                default: kept.Append(ch); break;
            }
        }

        return float.TryParse(kept.ToString().Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>The name's "(...)" groups in the order they open; one still open at the end runs to the end.</summary>
    internal static List<string> ModifierGroups(string name)
    {
        var groups = new List<string>();
        StringBuilder? open = null;
        foreach (char ch in name)
        {
            if (open == null)
            {
                if (ch == '(') open = new StringBuilder("(");
                continue;
            }

            open.Append(ch);
            if (ch == ')')
            {
                groups.Add(open.ToString());
                open = null;
            }
        }

        if (open != null) groups.Add(open.ToString());
        return groups;
    }
}
