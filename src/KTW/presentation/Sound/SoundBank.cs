using System.Globalization;
using System.Text;
using Engine.Data;
using Engine.Diagnostics;

namespace ORV.KTW.Presentation;

/// <summary>The authored catalogue of sounds (or of songs): categories of effects addressed by "Category/Name" paths.</summary>
public class SoundBank : DataAsset
{
    public SoundBankCategory[] Categories = [];

    // Every hit, step and shot looks its sound up by path: each path is parsed once, and a lookup again refills the
    // settings it made from the category as it is now. Started again when the Categories array is replaced.
    private Dictionary<string, FoundSound> _found = new(StringComparer.Ordinal);
    private SoundBankCategory[]? _foundIn;

    public override DataAsset CloneAsset()
    {
        var copy = (SoundBank)base.CloneAsset();
        copy._found = new(StringComparer.Ordinal);
        copy._foundIn = null;
        return copy;
    }

    /// <summary>
    /// Resolves a path: category, slash, name with optional "(P=..)" and "(V=..)" groups that scale this play's pitch
    /// and volume. The found effect's <c>category</c> is replaced with the settings of this lookup.
    /// </summary>
    public SoundEffectInstance? GetSoundEffect(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        if (!ReferenceEquals(_foundIn, Categories))
        {
            _found.Clear();
            _foundIn = Categories;
        }

        if (_found.TryGetValue(path, out var known) && StillHolds(known))
        {
            known.Fill();
            return known.Effect;
        }

        var found = Resolve(path);
        if (found == null) return null;
        found.Fill();
        _found[path] = found;
        return found.Effect;
    }

    /// <summary>Whether a remembered path still leads where it did: the same category and effect, under the same names.</summary>
    private bool StillHolds(FoundSound f) =>
        f.Category.categoryName == f.CategoryName && f.Effect.soundRef == f.Name
        && Array.IndexOf(Categories, f.Category) >= 0 && Array.IndexOf(f.Category.soundEffects, f.Effect) >= 0
        && FirstNamed(f.CategoryName) == f.Category;

    private SoundBankCategory? FirstNamed(string category)
    {
        foreach (var c in Categories)
            if (c.categoryName == category) return c;
        return null;
    }

    private FoundSound? Resolve(string path)
    {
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

        var c = FirstNamed(category);
        if (c == null) return null;
        foreach (var effect in c.soundEffects)
            if (effect.soundRef == name) return new FoundSound(c, effect, category, name, pitch, volume);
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
