using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Reads the colour tags of a text: <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c> up to <c>&lt;/color&gt;</c>,
/// nested. Anything else that looks like a tag, and a tag that does not parse, stays visible as written.
/// </summary>
public static class RichText
{
    private const string OPEN = "<color=";
    private const string CLOSE = "</color>";

    /// <summary>
    /// Calls <paramref name="emit"/> with each visible character and its colour (the tag's colour, else
    /// <paramref name="baseColor"/>). The colour stack lives in <paramref name="stack"/>, reused by the caller.
    /// </summary>
    public static void Parse<TState>(string text, Color baseColor, List<Color> stack, ref TState state, GlyphSink<TState> emit)
    {
        stack.Clear();
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '<')
            {
                if (string.CompareOrdinal(text, i, CLOSE, 0, CLOSE.Length) == 0 && stack.Count > 0)
                {
                    stack.RemoveAt(stack.Count - 1);
                    i += CLOSE.Length - 1;
                    continue;
                }

                if (string.CompareOrdinal(text, i, OPEN, 0, OPEN.Length) == 0 && TryReadColor(text, i + OPEN.Length, out var color, out int end))
                {
                    stack.Add(color);
                    i = end;
                    continue;
                }
            }

            int codepoint = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }

            emit(ref state, codepoint, stack.Count > 0 ? stack[^1] : baseColor);
        }
    }

    /// <summary>The text without its colour tags.</summary>
    public static string Strip(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        var stack = new List<Color>();
        Parse(text, Color.White, stack, ref sb, static (ref System.Text.StringBuilder b, int c, Color _) => b.Append(char.ConvertFromUtf32(c)));
        return sb.ToString();
    }

    // "#RRGGBB>" or "#RRGGBBAA>", optionally quoted; end is the index of the closing '>'.
    private static bool TryReadColor(string text, int at, out Color color, out int end)
    {
        color = default;
        end = -1;
        int close = text.IndexOf('>', at);
        if (close < 0) return false;
        int start = at, stop = close;
        if (stop - start >= 2 && text[start] == '"' && text[stop - 1] == '"')
        {
            start++;
            stop--;
        }

        int len = stop - start;
        if ((len != 7 && len != 9) || text[start] != '#') return false;
        Span<float> parts = stackalloc float[4];
        parts[3] = 1f;
        for (int p = 0; p < (len - 1) / 2; p++)
        {
            int hi = Hex(text[start + 1 + p * 2]), lo = Hex(text[start + 2 + p * 2]);
            if (hi < 0 || lo < 0) return false;
            parts[p] = (hi * 16 + lo) / 255f;
        }

        color = new Color(parts[0], parts[1], parts[2], parts[3]);
        end = close;
        return true;
    }

    private static int Hex(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
