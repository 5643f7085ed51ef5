using System.Numerics;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// A text drawn in the game's font: colour tags (see <see cref="RichText"/>), alignment, wrapping at spaces and
/// between Chinese characters, and an optional best fit that shrinks the size until the text fits its rectangle.
/// The layout is kept until the text, its settings or its rectangle change.
/// </summary>
public class Text : Graphic
{
    private readonly List<GlyphPlacement> _glyphs = [];
    private readonly List<Color> _colorStack = [];
    private readonly List<Pending> _pending = [];
    private string _text = "";
    private float _fontSize = 32f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private bool _richText = true;
    private bool _bestFit;
    private float _minFontSize = 10f;
    private float _lineSpacing = 1f;
    private FontFace _face = FontFace.Default;
    private int _version;
    private int _laidOutVersion = -1;
    private Vector2 _laidOutSize = new(-1f, -1f);
    private Color _laidOutColor;
    private int _measuredVersion = -1;
    private float _measuredWrapWidth = float.NaN;
    private Vector2 _measuredSize;

    public string Value
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, MathF.Max(1f, value));
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set => Set(ref _bestFit, value);
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set => Set(ref _minFontSize, MathF.Max(1f, value));
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    public FontFace Face
    {
        get => _face;
        set => Set(ref _face, value ?? FontFace.Default);
    }

    /// <summary>The size the text is drawn at after best fit.</summary>
    public float ShownFontSize { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>Counts the layouts made, so a test or a bench can see that nothing is laid out again.</summary>
    public static int LayoutCount { get; private set; }

    /// <summary>Bumped by every layout of this text: the glyphs are the same while it stays the same.</summary>
    internal int LayoutStamp { get; private set; }

    /// <summary>The glyphs for the current rectangle, laid out again only when something changed.</summary>
    public IReadOnlyList<GlyphPlacement> Glyphs
    {
        get
        {
            EnsureLayout();
            return _glyphs;
        }
    }

    /// <summary>Width of the text on one line and height of its lines at the set size.</summary>
    public Vector2 PreferredSize(float wrapWidth = float.PositiveInfinity)
    {
        // Layout groups and fitters ask every frame; the answer only changes with the text, its settings or the width.
        float width = _wrap ? wrapWidth : float.PositiveInfinity;
        if (_measuredVersion == _version && _measuredWrapWidth.Equals(width)) return _measuredSize;
        var stats = Measure(_fontSize, width, null);
        _measuredVersion = _version;
        _measuredWrapWidth = width;
        _measuredSize = new Vector2(stats.Width, stats.Height);
        return _measuredSize;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _version++;
    }

    private void EnsureLayout()
    {
        var size = RectTransform.Size;
        var color = DisplayColor;
        if (_laidOutVersion == _version && _laidOutSize == size && _laidOutColor == color) return;
        _laidOutVersion = _version;
        _laidOutSize = size;
        _laidOutColor = color;
        LayoutCount++;
        LayoutStamp++;
        float fontSize = _fontSize;
        float wrapWidth = _wrap ? size.X : float.PositiveInfinity;
        var stats = Measure(fontSize, wrapWidth, null);
        if (_bestFit)
        {
            while (fontSize > _minFontSize && (stats.Height > size.Y + 0.01f || stats.Width > size.X + 0.01f))
            {
                fontSize = MathF.Max(_minFontSize, fontSize - MathF.Max(1f, fontSize * 0.05f));
                stats = Measure(fontSize, wrapWidth, null);
            }
        }

        ShownFontSize = fontSize;
        _glyphs.Clear();
        Measure(fontSize, wrapWidth, _glyphs);
        LineCount = stats.Lines;
        Align(stats, size, fontSize);
    }

    private void Align(Stats stats, Vector2 size, float fontSize)
    {
        int column = (int)_alignment % 3, row = (int)_alignment / 3;
        float top = row switch { 0 => 0f, 1 => (size.Y - stats.Height) * 0.5f, _ => size.Y - stats.Height };
        int start = 0;
        while (start < _glyphs.Count)
        {
            float lineTop = _glyphs[start].LineTop;
            int end = start;
            float right = 0f;
            while (end < _glyphs.Count && _glyphs[end].LineTop == lineTop)
            {
                right = MathF.Max(right, _glyphs[end].X + Face.Advance(_glyphs[end].Codepoint) * fontSize);
                end++;
            }

            float shift = column switch { 0 => 0f, 1 => (size.X - right) * 0.5f, _ => size.X - right };
            for (int i = start; i < end; i++)
            {
                var g = _glyphs[i];
                _glyphs[i] = g with { X = g.X + shift, LineTop = g.LineTop + top };
            }

            start = end;
        }
    }

    // Lays the characters out in lines no wider than wrapWidth; fills output (when given) with line-relative glyphs.
    private Stats Measure(float fontSize, float wrapWidth, List<GlyphPlacement>? output)
    {
        _pending.Clear();
        var state = this;
        if (_richText) Engine.UI.RichText.Parse(_text, DisplayColor, _colorStack, ref state, static (ref Text t, int c, Color col) => t._pending.Add(new Pending(c, col)));
        else
        {
            var col = DisplayColor;
            for (int i = 0; i < _text.Length; i++)
            {
                int c = _text[i];
                if (char.IsHighSurrogate(_text[i]) && i + 1 < _text.Length && char.IsLowSurrogate(_text[i + 1])) c = char.ConvertToUtf32(_text[i], _text[++i]);
                _pending.Add(new Pending(c, col));
            }
        }

        float lineHeight = Face.LineHeight * fontSize * _lineSpacing;
        float maxWidth = 0f;
        int lines = 0;
        int n = _pending.Count;
        int start = 0;
        while (start < n)
        {
            float x = 0f;
            int lastBreak = -1;
            int lineEnd = n, next = n;
            for (int j = start; j < n; j++)
            {
                int c = _pending[j].Codepoint;
                if (c == '\n')
                {
                    lineEnd = j;
                    next = j + 1;
                    break;
                }

                bool wide = FontFace.IsWide(c);
                float adv = Face.Advance(c) * fontSize;
                if (x + adv > wrapWidth + 0.01f && j > start && c != ' ')
                {
                    int at = wide ? j : lastBreak;
                    if (at <= start) at = j;
                    lineEnd = next = at;
                    while (next < n && _pending[next].Codepoint == ' ') next++;
                    break;
                }

                if (wide) lastBreak = j;
                x += adv;
                if (c == ' ' || wide) lastBreak = j + 1;
            }

            float lineTop = lines * lineHeight;
            float width = 0f, visible = 0f;
            for (int k = start; k < lineEnd; k++)
            {
                int c = _pending[k].Codepoint;
                if (c != ' ') output?.Add(new GlyphPlacement(c, width, lineTop, _pending[k].Color));
                width += Face.Advance(c) * fontSize;
                if (c != ' ') visible = width;
            }

            maxWidth = MathF.Max(maxWidth, visible);
            lines++;
            start = next;
            if (start == n && lineEnd < n && _pending[n - 1].Codepoint == '\n') lines++;
        }

        return new Stats(maxWidth, lines * lineHeight, lines);
    }

    private readonly record struct Pending(int Codepoint, Color Color);

    private readonly record struct Stats(float Width, float Height, int Lines);
}
