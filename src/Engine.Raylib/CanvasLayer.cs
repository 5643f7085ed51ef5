using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The kept picture of one root canvas: a screen-sized texture holding the canvas drawn over transparent black, its
/// colours multiplied by their alpha, so that blending it puts the same pixels on the screen as drawing every graphic
/// over the scene would. The software renderer pays for every pixel a quad covers, so only the tiles something was
/// drawn on are put back, merged into as few quads as the tiles allow.
/// </summary>
internal sealed class CanvasLayer : IDisposable
{
    public const int TILE = 8;

    private const int GL_ONE = 1;
    private const int GL_SRC_ALPHA = 0x0302;
    private const int GL_ONE_MINUS_SRC_ALPHA = 0x0303;
    private const int GL_FUNC_ADD = 0x8006;

    private readonly List<Rectangle> _spans = [];
    private RenderTexture2D _target;
    private bool[] _tiles = [];
    private int _tilesX;
    private int _tilesY;

    public CanvasCache Cache { get; } = new();

    /// <summary>The renderer's count of draws when this layer was last used; an unused layer is let go.</summary>
    public long LastUsed { get; set; }

    /// <summary>Graphics drawn into the picture.</summary>
    public int Graphics { get; set; }

    /// <summary>Pixels the picture puts back on the screen each time it is shown.</summary>
    public int ShownPixels { get; private set; }

    /// <summary>
    /// Makes the picture <paramref name="width"/> by <paramref name="height"/> (keeping it when it already is), cleared,
    /// and starts drawing into it; false when the back end cannot make one.
    /// </summary>
    public bool BeginFill(int width, int height)
    {
        if (_target.Id != 0 && (_target.Texture.Width != width || _target.Texture.Height != height)) Release();
        if (_target.Id == 0)
        {
            _target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
            if (_target.Id == 0 || _target.Texture.Id == 0) return false;
            Raylib_cs.Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
            _tilesX = (width + TILE - 1) / TILE;
            _tilesY = (height + TILE - 1) / TILE;
            _tiles = new bool[_tilesX * _tilesY];
        }

        Array.Clear(_tiles);
        Raylib_cs.Raylib.BeginTextureMode(_target);
        Raylib_cs.Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as on the screen (so it is kept multiplied by alpha); alpha adds up as coverage.
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    /// <summary>Marks the tiles under a quad drawn into the picture (in screen pixels, from the top left).</summary>
    public void Cover(float x, float y, float width, float height)
    {
        if (!(width > 0f) || !(height > 0f)) return;
        // A pixel of margin: filtering and rounding can touch the pixel beyond a fractional edge.
        int x0 = Math.Max(0, (int)MathF.Floor(x - 1f) / TILE), y0 = Math.Max(0, (int)MathF.Floor(y - 1f) / TILE);
        int x1 = Math.Min(_tilesX - 1, (int)MathF.Ceiling(x + width + 1f) / TILE), y1 = Math.Min(_tilesY - 1, (int)MathF.Ceiling(y + height + 1f) / TILE);
        for (int ty = y0; ty <= y1; ty++)
            for (int tx = x0; tx <= x1; tx++) _tiles[ty * _tilesX + tx] = true;
    }

    /// <summary>Ends the drawing and works out the quads that put the covered tiles back.</summary>
    public void EndFill()
    {
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
        _spans.Clear();
        int width = _target.Texture.Width, height = _target.Texture.Height;
        int rowStart = 0;
        ShownPixels = 0;
        for (int ty = 0; ty < _tilesY; ty++)
        {
            int added = _spans.Count;
            for (int tx = 0; tx < _tilesX; tx++)
            {
                if (!_tiles[ty * _tilesX + tx]) continue;
                int end = tx;
                while (end + 1 < _tilesX && _tiles[ty * _tilesX + end + 1]) end++;
                float x = tx * TILE, y = ty * TILE;
                _spans.Add(new Rectangle(x, y, Math.Min(width, (end + 1) * TILE) - x, Math.Min(height, (ty + 1) * TILE) - y));
                tx = end;
            }

            // A row of spans the same as the row above lengthens those spans instead.
            if (MatchesRowAbove(rowStart, added))
            {
                for (int i = 0; i < _spans.Count - added; i++)
                {
                    var s = _spans[rowStart + i];
                    _spans[rowStart + i] = s with { Height = s.Height + _spans[added + i].Height };
                }

                _spans.RemoveRange(added, _spans.Count - added);
            }
            else rowStart = added;
        }

        foreach (var s in _spans) ShownPixels += (int)(s.Width * s.Height);
    }

    private bool MatchesRowAbove(int rowStart, int added)
    {
        int above = added - rowStart, here = _spans.Count - added;
        if (above == 0 || above != here) return false;
        for (int i = 0; i < here; i++)
            if (_spans[rowStart + i].X != _spans[added + i].X || _spans[rowStart + i].Width != _spans[added + i].Width) return false;
        return true;
    }

    /// <summary>
    /// Puts the picture's covered tiles over the screen, texel for pixel, with <paramref name="copy"/> (a shader that
    /// only samples) when there is one.
    /// </summary>
    public void Show(Shader? copy)
    {
        float h = _target.Texture.Height;
        if (copy is { } shader) Raylib_cs.Raylib.BeginShaderMode(shader);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var s in _spans)
        {
            // Render textures are stored bottom row first.
            var source = new Rectangle(s.X, h - s.Y - s.Height, s.Width, -s.Height);
            Raylib_cs.Raylib.DrawTexturePro(_target.Texture, source, s, Vector2.Zero, 0f, Color.White);
        }

        Raylib_cs.Raylib.EndBlendMode();
        if (copy != null) Raylib_cs.Raylib.EndShaderMode();
    }

    public void Release()
    {
        if (_target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        _target = default;
        _spans.Clear();
        Cache.Invalidate();
    }

    public void Dispose() => Release();
}
