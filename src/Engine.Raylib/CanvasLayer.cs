using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The kept picture of one root canvas: a screen-sized texture holding the canvas drawn over transparent black, its
/// colours multiplied by their alpha, so that blending it puts the same pixels on the screen as drawing every graphic
/// over the scene would. Only the tiles something was drawn on are put back (see <see cref="TileCover"/>).
/// The canvas is drawn into a render texture and copied into a plain texture, which is what is shown: under the
/// software rasteriser, a draw that samples a texture once drawn into holds the main thread until everything queued
/// before it (the whole scene under the interface) is rasterised, while a plain texture is sampled without waiting.
/// </summary>
internal sealed unsafe class CanvasLayer : IDisposable
{
    public const int TILE = 8;

    private const int GL_ONE = 1;
    private const int GL_SRC_ALPHA = 0x0302;
    private const int GL_ONE_MINUS_SRC_ALPHA = 0x0303;
    private const int GL_FUNC_ADD = 0x8006;

    private readonly TileCover _cover = new(TILE);
    private RenderTexture2D _target;
    private Texture2D _picture;

    public CanvasCache Cache { get; } = new();

    /// <summary>The renderer's count of draws when this layer was last used; an unused layer is let go.</summary>
    public long LastUsed { get; set; }

    /// <summary>Graphics drawn into the picture.</summary>
    public int Graphics { get; set; }

    /// <summary>Pixels the picture puts back on the screen each time it is shown.</summary>
    public int ShownPixels => _cover.Area;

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
            if (_target.Id == 0 || _target.Texture.Id == 0)
            {
                Release();
                return false;
            }

            Raylib_cs.Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        }

        _cover.Reset(width, height);
        Raylib_cs.Raylib.BeginTextureMode(_target);
        Raylib_cs.Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as on the screen (so it is kept multiplied by alpha); alpha adds up as coverage.
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    /// <summary>Marks the tiles under a quad drawn into the picture (in screen pixels, from the top left).</summary>
    public void Cover(float x, float y, float width, float height) => _cover.Cover(x, y, width, height);

    /// <summary>Ends the drawing and works out the quads that put the covered tiles back.</summary>
    public void EndFill()
    {
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
        _cover.Build();
        // Read back in the render texture's own row order, so the plain copy is laid out as it is.
        var image = Raylib_cs.Raylib.LoadImageFromTexture(_target.Texture);
        if (_picture.Id != 0 && (_picture.Width != image.Width || _picture.Height != image.Height || _picture.Format != image.Format)) UnloadPicture();
        if (_picture.Id == 0)
        {
            _picture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            Raylib_cs.Raylib.SetTextureFilter(_picture, TextureFilter.Point);
        }
        else
        {
            Raylib_cs.Raylib.UpdateTexture(_picture, image.Data);
        }

        Raylib_cs.Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Puts the picture's covered tiles over the screen, texel for pixel, with <paramref name="copy"/> (a shader that
    /// only samples) when there is one.
    /// </summary>
    public void Show(Shader? copy)
    {
        var picture = _picture.Id != 0 ? _picture : _target.Texture;
        float h = picture.Height;
        if (copy is { } shader) Raylib_cs.Raylib.BeginShaderMode(shader);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var spans = _cover.Spans;
        for (int i = 0; i < spans.Count; i++)
        {
            var s = spans[i];
            // Render textures are stored bottom row first, and the copy keeps their order.
            var source = new Rectangle(s.X, h - s.Y - s.Height, s.Width, -s.Height);
            Raylib_cs.Raylib.DrawTexturePro(picture, source, new Rectangle(s.X, s.Y, s.Width, s.Height), Vector2.Zero, 0f, Color.White);
        }

        Raylib_cs.Raylib.EndBlendMode();
        if (copy != null) Raylib_cs.Raylib.EndShaderMode();
    }

    public void Release()
    {
        if (_target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        _target = default;
        UnloadPicture();
        _cover.Reset(0, 0);
        Cache.Invalidate();
    }

    public void Dispose() => Release();

    private void UnloadPicture()
    {
        if (_picture.Id != 0) Raylib_cs.Raylib.UnloadTexture(_picture);
        _picture = default;
    }
}
