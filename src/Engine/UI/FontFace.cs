/*
 * Parse finds the needed tables in the font's directory, scales the line metrics and glyph
 * advances by the em size, and has ReadCmap build the map from characters to glyph numbers.
 * Advance then goes from character to glyph number to width. Load lets errors through, while
 * LoadOrFallback turns the expected ones into the shared estimating face. Default loads on first
 * use and keeps the result; a face does not change once built.
 */
using System.Buffers.Binary;
using Engine.Data;
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// The metrics of an OpenType or TrueType font read from its file: which characters it has, their advances and the
/// line metrics, all as fractions of the font size. Text is laid out from these, with or without a window.
/// A face without a file (<see cref="Fallback"/>) estimates: Chinese characters one em, others about half.
/// </summary>
public sealed class FontFace
{
    public const string DEFAULT_FONT = "fonts/KTWSans-Regular.otf";

    /// <summary>
    /// Null until Default is first read; setting Default to null makes the next read load the file
    /// again.
    /// </summary>
    private static FontFace? s_default;
    /// <summary>
    /// A character without an entry reads as glyph 0, the missing-glyph box.
    /// </summary>
    private readonly Dictionary<int, int> _glyphOfCodepoint = [];
    private readonly float[] _advances = [];

    private FontFace(string? path)
    {
        Path = path;
        Ascent = 0.88f;
        Descent = 0.12f;
        LineGap = 0f;
    }

    private FontFace(string path, Dictionary<int, int> cmap, float[] advances, float ascent, float descent, float lineGap)
    {
        Path = path;
        _glyphOfCodepoint = cmap;
        _advances = advances;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
    }

    /// <summary>The file read, or null for the estimating face.</summary>
    public string? Path { get; }

    public float Ascent { get; }

    public float Descent { get; }

    public float LineGap { get; }

    public float LineHeight => Ascent + Descent + LineGap;

    /// <summary>
    /// The missing path is the only mark of the estimating face, so a parsed font must be given a
    /// name.
    /// </summary>
    public bool IsFallback => Path == null;

    public int GlyphCount => _advances.Length;

    public static FontFace Fallback { get; } = new((string?)null);

    /// <summary>The game's font from the content folder, or the estimating face (logged once) when it cannot be read.</summary>
    public static FontFace Default
    {
        // The fallback is kept too, so a font that cannot be read is tried, and warned about, only
        // once.
        get => s_default ??= LoadOrFallback(System.IO.Path.Combine(DataAssets.DefaultContentRoot, DEFAULT_FONT));
        set => s_default = value;
    }

    public static FontFace LoadOrFallback(string path)
    {
        try
        {
            // A truncated file makes a read run past the end of the data, which surfaces as
            // ArgumentOutOfRangeException and is caught below with the file errors. Other
            // exceptions go on to the caller.
            return Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException)
        {
            Log.Warning($"Could not read the font {path} ({e.Message}); text is laid out from estimates.");
            return Fallback;
        }
    }

    /// <summary>Reads a font file; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static FontFace Load(string path)
    {
        var data = File.ReadAllBytes(path);
        return Parse(data, path);
    }

    public static FontFace Parse(byte[] data, string name)
    {
        var span = data.AsSpan();
        if (span.Length < 12) throw new InvalidDataException($"{name} is too short to be a font.");
        int tableCount = U16(span, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (int i = 0; i < tableCount; i++)
        {
            // The directory follows a 12-byte header in records of 16 bytes, each with its tag
            // first and its table's offset at byte 8. The second record starts at 28 and has its
            // offset at 36.
            int rec = 12 + i * 16;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(span[rec..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 8)..]);
            // Tags are four ASCII letters read as one big-endian number, so 0x68656164 spells
            // "head". Tables not listed here are skipped.
            switch (tag)
            {
                case 0x68656164: head = offset; break;
                case 0x68686561: hhea = offset; break;
                case 0x686D7478: hmtx = offset; break;
                case 0x636D6170: cmap = offset; break;
                case 0x6D617870: maxp = offset; break;
            }
        }

        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0) throw new InvalidDataException($"{name} lacks a table every font has.");
        float em = U16(span, head + 18);
        // Everything below is divided by this, so zero would give infinite or undefined metrics.
        if (em <= 0f) throw new InvalidDataException($"{name} has no em size.");
        float ascent = (short)U16(span, hhea + 4) / em;
        // The file stores the descent as a signed number, negative below the baseline. Negating it
        // lets LineHeight add it: -120 in an em of 1000 becomes 0.12.
        float descent = -(short)U16(span, hhea + 6) / em;
        float lineGap = (short)U16(span, hhea + 8) / em;
        int metricCount = U16(span, hhea + 34);
        int glyphCount = U16(span, maxp + 4);
        var advances = new float[glyphCount];
        float last = 0f;
        for (int g = 0; g < glyphCount; g++)
        {
            // Only the first metricCount glyphs have a record of their own, 4 bytes long with the
            // advance first. Later glyphs repeat the last advance, so a fixed-width font may store
            // just one.
            if (g < metricCount) last = U16(span, hmtx + g * 4) / em;
            advances[g] = last;
        }

        return new FontFace(name, ReadCmap(span, cmap, name), advances, ascent, descent, lineGap);
    }

    public bool HasCharacter(int codepoint) => IsFallback || _glyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>Every character the font maps, in ascending order.</summary>
    public IEnumerable<int> Characters => _glyphOfCodepoint.Keys.Order();

    /// <summary>Advance of one character in ems; a character the font lacks advances like its missing-glyph box.</summary>
    public float Advance(int codepoint)
    {
        // Estimates apply to every character, as this face has no glyphs to look up.
        if (IsFallback) return IsWide(codepoint) ? 1f : codepoint == ' ' ? 0.25f : 0.55f;
        int glyph = _glyphOfCodepoint.GetValueOrDefault(codepoint);
        // The unsigned comparison rejects negative and too large glyph numbers in one test; such a
        // glyph counts as half an em.
        return (uint)glyph < (uint)_advances.Length ? _advances[glyph] : 0.5f;
    }

    /// <summary>Characters of the Chinese, Japanese and Korean blocks and full-width forms, between which lines may break.</summary>
    public static bool IsWide(int c) =>
        c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> s, int cmap, string name)
    {
        int count = U16(s, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(s, rec), encoding = U16(s, rec + 2);
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(s[(rec + 4)..]);
            int format = U16(s, sub);
            // Other encodings do not number their characters by Unicode, so looking up code points
            // in them would give wrong glyphs.
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            // Format 12 is preferred because it reaches characters above 0xFFFF, which format 4
            // cannot hold. A format 4 table never replaces it, whichever comes first.
            if (format == 12 || (format == 4 && bestFormat != 12))
            {
                best = sub;
                bestFormat = format;
            }
        }

        var map = new Dictionary<int, int>();
        if (best < 0) throw new InvalidDataException($"{name} has no Unicode character map.");
        if (bestFormat == 12)
        {
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(s[(best + 12)..]);
            for (int g = 0; g < groups; g++)
            {
                int at = best + 16 + g * 12;
                uint start = BinaryPrimitives.ReadUInt32BigEndian(s[at..]);
                uint end = BinaryPrimitives.ReadUInt32BigEndian(s[(at + 4)..]);
                uint glyph = BinaryPrimitives.ReadUInt32BigEndian(s[(at + 8)..]);
                // Characters in a group map to consecutive glyphs: with start 0x4E00 and glyph
                // 500, 0x4E02 gets 502. The limit of 0x10000 per group keeps a damaged end value
                // from running the loop for billions of steps.
                for (uint c = start; c <= end && c - start < 0x10000; c++) map[(int)c] = (int)(glyph + c - start);
            }

            return map;
        }

        int segments = U16(s, best + 6) / 2;
        // Four parallel arrays of 2-byte entries, one entry per segment; the extra 2 skips a
        // padding field after the end codes.
        int ends = best + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int i = 0; i < segments; i++)
        {
            int end = U16(s, ends + i * 2), start = U16(s, starts + i * 2);
            short delta = (short)U16(s, deltas + i * 2);
            int rangeOffset = U16(s, ranges + i * 2);
            // 0xFFFF only closes the segment list and is not a character to map.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 65536, so a delta can lower the number: character 65 with delta
                // -29 is glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset is in bytes and counts from the position of its own entry in the
                    // ranges array, which is why that address is part of the sum.
                    int at = ranges + i * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(s, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }

                // Glyph 0 means the font lacks the character; leaving it out keeps HasCharacter
                // false for it.
                if (glyph != 0) map[c] = glyph;
            }
        }

        return map;
    }

    /// <summary>
    /// Font files are big-endian. Reading past the end throws, which is how damaged offsets are
    /// noticed.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
}
