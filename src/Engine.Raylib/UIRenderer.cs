using System.Numerics;
using Engine.Diagnostics;
using Engine.UI;
using Image = Engine.UI.Image;
using Text = Engine.UI.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// Draws the interface over the scene: every root canvas in sort order, each graphic back to front, with the alpha of
/// its canvas groups and the clip of its masks. Text uses one glyph atlas made from every character the game's font
/// holds (the font is cut down to the characters the game's terms use). A canvas unchanged since the last frame is
/// shown from its kept picture (see <see cref="CanvasCache"/>), so a still screen costs one batch of quads per canvas.
/// </summary>
internal sealed unsafe class UIRenderer : IDisposable
{
    public const int ATLAS_SIZE = 48;

    /// <summary>Draws after which a canvas's unused picture is let go (and how often that is checked).</summary>
    private const int LAYER_SWEEP_DRAWS = 120;

    // Pictures are put back with a shader that does nothing but sample: the software renderer spends about a quarter
    // less on each pixel of it than on the default shader's tint.
    private const string COPY_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    private readonly List<UIDrawItem> _items = [];
    private readonly Dictionary<Canvas, CanvasLayer> _layers = [];
    private readonly Dictionary<int, int> _glyphIndex = [];
    private readonly Shader? _copyShader;
    private long _draws;
    private CanvasLayer? _filling;
    private readonly GpuTextureCache _textures = new();
    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly Rectangle _whiteCorner;
    private readonly bool _shapesFromAtlas;

    public UIRenderer()
    {
        var face = FontFace.Default;
        if (face.Path != null && File.Exists(face.Path))
        {
            var codepoints = new List<int>();
            for (int c = 32; c < 127; c++) codepoints.Add(c);
            foreach (int c in face.Characters)
                if (c >= 127) codepoints.Add(c);
            var array = codepoints.ToArray();
            fixed (int* cps = array)
            {
                _font = Raylib_cs.Raylib.LoadFontEx(face.Path, ATLAS_SIZE, array, array.Length);
            }

            _ownsFont = _font.Texture.Id != 0;
            if (_ownsFont) Raylib_cs.Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            else Log.Warning($"The font {face.Path} did not load into the window; text uses the built-in font.");
        }

        if (!_ownsFont) _font = Raylib_cs.Raylib.GetFontDefault();
        _shapesFromAtlas = FindWhiteCorner(_font.Texture, out _whiteCorner);
        for (int i = 0; i < _font.GlyphCount; i++) _glyphIndex.TryAdd(_font.Glyphs[i].Value, i);
        var copy = Raylib_cs.Raylib.LoadShaderFromMemory(null, COPY_FRAGMENT);
        if (copy.Id != 0 && copy.Id != Rlgl.GetShaderIdDefault()) _copyShader = copy;
    }

    public int GraphicsDrawn { get; private set; }

    /// <summary>
    /// Whether a canvas that has not changed since the last frame is shown from its kept picture instead of being drawn
    /// graphic by graphic; benches switch it off to compare, and it goes off when the back end cannot make a picture.
    /// </summary>
    public bool KeepPictures { get; set; } = true;

    /// <summary>Canvases drawn graphic by graphic (to the screen or into their picture) in the last draw.</summary>
    public int CanvasesDrawn { get; private set; }

    /// <summary>Screen pixels put back from kept pictures in the last draw.</summary>
    public int PixelsShown { get; private set; }

    public void Draw()
    {
        GraphicsDrawn = 0;
        CanvasesDrawn = 0;
        PixelsShown = 0;
        _draws++;
        var system = UISystem.ForCurrentLoop();
        system.LayoutAll();
        int screenW = Raylib_cs.Raylib.GetScreenWidth(), screenH = Raylib_cs.Raylib.GetScreenHeight();
        var roots = system.RootCanvases;
        var shapes = Raylib_cs.Raylib.GetShapesTexture();
        var shapesRect = Raylib_cs.Raylib.GetShapesTextureRectangle();
        // Panels drawn from the atlas's white corner share the glyphs' texture, so a screen's panels and text go out in
        // a few draw calls instead of one per change between them.
        if (_shapesFromAtlas) Raylib_cs.Raylib.SetShapesTexture(_font.Texture, _whiteCorner);
        for (int c = 0; c < roots.Count; c++)
        {
            var canvas = roots[c];
            if (!canvas.IsActiveAndEnabled) continue;
            UILayout.CollectDrawItems(canvas, _items);
            if (_items.Count == 0) continue;
            if (!KeepPictures)
            {
                DrawItems(canvas.ScaleFactor, screenH);
                continue;
            }

            var layer = LayerOf(canvas);
            switch (layer.Cache.Next(canvas, _items, screenW, screenH))
            {
                case CanvasDrawMode.Reuse:
                    layer.Show(_copyShader);
                    PixelsShown += layer.ShownPixels;
                    GraphicsDrawn += layer.Graphics;
                    break;
                case CanvasDrawMode.Refill when layer.BeginFill(screenW, screenH):
                    int before = GraphicsDrawn;
                    _filling = layer;
                    DrawItems(canvas.ScaleFactor, screenH);
                    _filling = null;
                    layer.EndFill();
                    layer.Graphics = GraphicsDrawn - before;
                    layer.Show(_copyShader);
                    break;
                case CanvasDrawMode.Refill:
                    Log.Warning("The window cannot keep pictures of the interface; every canvas is drawn graphic by graphic.");
                    KeepPictures = false;
                    DrawItems(canvas.ScaleFactor, screenH);
                    break;
                default:
                    DrawItems(canvas.ScaleFactor, screenH);
                    break;
            }
        }

        if (_shapesFromAtlas)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.SetShapesTexture(shapes, shapesRect);
        }

        ReleaseUnusedLayers();
    }

    private CanvasLayer LayerOf(Canvas canvas)
    {
        if (!_layers.TryGetValue(canvas, out var layer))
        {
            layer = new CanvasLayer();
            _layers.Add(canvas, layer);
        }

        layer.LastUsed = _draws;
        return layer;
    }

    // A canvas that stopped drawing (hidden, emptied or destroyed) gives its picture back after a while.
    private void ReleaseUnusedLayers()
    {
        if (_draws % LAYER_SWEEP_DRAWS != 0) return;
        foreach (var (canvas, layer) in _layers)
        {
            if (_draws - layer.LastUsed < LAYER_SWEEP_DRAWS) continue;
            layer.Dispose();
            _layers.Remove(canvas);
        }
    }

    private void DrawItems(float scale, float screenH)
    {
        CanvasesDrawn++;
        // A scissor change flushes the draw batch, so the clip is changed only when it differs from the last item's.
        bool scissor = false;
        Vector2 clipMin = default, clipMax = default;
        foreach (var item in _items)
        {
            if (item.Clipped)
            {
                if (!scissor || item.ClipMin != clipMin || item.ClipMax != clipMax)
                {
                    var min = item.ClipMin * scale;
                    var max = item.ClipMax * scale;
                    if (max.X <= min.X || max.Y <= min.Y) continue;
                    if (scissor) Raylib_cs.Raylib.EndScissorMode();
                    Raylib_cs.Raylib.BeginScissorMode((int)min.X, (int)(screenH - max.Y), (int)(max.X - min.X), (int)(max.Y - min.Y));
                    scissor = true;
                    clipMin = item.ClipMin;
                    clipMax = item.ClipMax;
                }
            }
            else if (scissor)
            {
                Raylib_cs.Raylib.EndScissorMode();
                scissor = false;
            }

            DrawItem(item, scale, screenH);
        }

        if (scissor) Raylib_cs.Raylib.EndScissorMode();
    }

    /// <summary>
    /// The back end's font atlases end in a small opaque white square (bottom right); when this one does, a texel
    /// inside it is where shapes take their colour from.
    /// </summary>
    private static bool FindWhiteCorner(Texture2D atlas, out Rectangle corner)
    {
        corner = default;
        if (atlas.Id == 0 || atlas.Width < 3 || atlas.Height < 3) return false;
        var image = Raylib_cs.Raylib.LoadImageFromTexture(atlas);
        try
        {
            for (int y = atlas.Height - 3; y < atlas.Height; y++)
            {
                for (int x = atlas.Width - 3; x < atlas.Width; x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255) return false;
                }
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }

        // One texel in the middle of the square: bilinear filtering then only ever blends white with white.
        corner = new Rectangle(atlas.Width - 2, atlas.Height - 2, 1, 1);
        return true;
    }

    private void DrawItem(UIDrawItem item, float scale, float screenH)
    {
        var g = item.Graphic;
        var rect = g.RectTransform;
        var color = g.DisplayColor;
        color.A *= item.Alpha;
        if (color.A <= UIDrawState.INVISIBLE_ALPHA) return;
        float x = rect.WorldMin.X * scale, w = rect.WorldSize.X * scale, h = rect.WorldSize.Y * scale;
        float y = screenH - (rect.WorldMin.Y + rect.WorldSize.Y) * scale;
        GraphicsDrawn++;
        switch (g)
        {
            case Text text:
                DrawText(text, x, y, rect.WorldScale * scale, item.Alpha);
                break;
            case Image image:
                DrawImage(image, new Rectangle(x, y, w, h), RaylibRenderer.ToColor(color), (rect.WorldScale.X * scale));
                break;
        }
    }

    private void DrawImage(Image image, Rectangle dest, RColor tint, float unitScale)
    {
        if (image.Type == ImageType.Filled) dest.Width *= Math.Clamp(image.FillAmount, 0f, 1f);
        if (dest.Width <= 0f || dest.Height <= 0f) return;
        float outlineThick = image.OutlineWidth > 0f ? MathF.Max(1f, image.OutlineWidth * unitScale) : 0f;
        // A rounded outline is drawn outside the rectangle.
        _filling?.Cover(dest.X - outlineThick, dest.Y - outlineThick, dest.Width + 2f * outlineThick, dest.Height + 2f * outlineThick);
        var sprite = image.Sprite;
        if (sprite != null)
        {
            var tex = _textures.Get(sprite.Texture);
            var source = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
            if (image.PreserveAspect && sprite.Height > 0)
            {
                float aspect = sprite.Width / (float)sprite.Height;
                float w = MathF.Min(dest.Width, dest.Height * aspect), h = w / aspect;
                dest = new Rectangle(dest.X + (dest.Width - w) * 0.5f, dest.Y + (dest.Height - h) * 0.5f, w, h);
            }

            if (image.Type == ImageType.Sliced && sprite.Border != Vector4.Zero)
            {
                var info = new NPatchInfo { Source = source, Left = (int)sprite.Border.X, Bottom = (int)sprite.Border.Y, Right = (int)sprite.Border.Z, Top = (int)sprite.Border.W, Layout = NPatchLayout.NinePatch };
                Raylib_cs.Raylib.DrawTextureNPatch(tex, info, dest, Vector2.Zero, 0f, tint);
            }
            else Raylib_cs.Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, tint);
            return;
        }

        float radius = image.CornerRadius * unitScale;
        float roundness = radius > 0f ? Math.Clamp(radius * 2f / MathF.Min(dest.Width, dest.Height), 0f, 1f) : 0f;
        if (roundness > 0f) Raylib_cs.Raylib.DrawRectangleRounded(dest, roundness, 8, tint);
        else Raylib_cs.Raylib.DrawRectangleRec(dest, tint);
        if (image.OutlineWidth > 0f)
        {
            var outline = image.OutlineColor;
            outline.A *= tint.A / 255f;
            var oc = RaylibRenderer.ToColor(outline);
            if (roundness > 0f) Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(dest, roundness, 8, outlineThick, oc);
            else Raylib_cs.Raylib.DrawRectangleLinesEx(dest, outlineThick, oc);
        }
    }

    private void DrawText(Text text, float left, float top, Vector2 scale, float alpha)
    {
        var glyphs = text.Glyphs;
        // The atlas is sized by the font's full height (ascent to descent), not its em.
        float size = text.ShownFontSize * (text.Face.Ascent + text.Face.Descent) * scale.Y;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var gl = glyphs[i];
            var c = gl.Color;
            c.A *= alpha * text.TintColor.A;
            var at = new Vector2(left + gl.X * scale.X, top + gl.LineTop * scale.Y);
            if (_filling != null) CoverGlyph(gl.Codepoint, at, size);
            Raylib_cs.Raylib.DrawTextCodepoint(_font, gl.Codepoint, at, size, RaylibRenderer.ToColor(c));
        }
    }

    // The quad the back end draws for one glyph (a character the atlas lacks is drawn as another: a generous box).
    private void CoverGlyph(int codepoint, Vector2 at, float size)
    {
        float k = size / _font.BaseSize, pad = _font.GlyphPadding * k;
        if (!_glyphIndex.TryGetValue(codepoint, out int i))
        {
            _filling!.Cover(at.X - pad, at.Y - pad, 2f * size + 2f * pad, 2f * size + 2f * pad);
            return;
        }

        var glyph = _font.Glyphs[i];
        var rec = _font.Recs[i];
        _filling!.Cover(at.X + glyph.OffsetX * k - pad, at.Y + glyph.OffsetY * k - pad, rec.Width * k + 2f * pad, rec.Height * k + 2f * pad);
    }

    public void Dispose()
    {
        foreach (var layer in _layers.Values) layer.Dispose();
        _layers.Clear();
        if (_copyShader is { } copy) Raylib_cs.Raylib.UnloadShader(copy);
        _textures.Dispose();
        if (_ownsFont) Raylib_cs.Raylib.UnloadFont(_font);
    }
}
