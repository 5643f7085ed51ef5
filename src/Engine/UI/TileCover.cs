namespace Engine.UI;

/// <summary>
/// The tiles of a screen that something was drawn on, turned into as few rectangles as the tiles allow: a run of
/// covered tiles in a row is one rectangle, and a run the same as the one above lengthens it. A back end that keeps
/// a picture of the interface puts back only these rectangles, since a software renderer pays for every pixel a quad
/// covers, drawn on or not.
/// </summary>
public sealed class TileCover
{
    private readonly List<PixelSpan> _spans = [];
    private bool[] _tiles = [];
    private int _tilesX;
    private int _tilesY;

    public TileCover(int tile) => Tile = Math.Max(1, tile);

    public int Tile { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The rectangles of the covered tiles as of the last <see cref="Build"/>: no two overlap.</summary>
    public IReadOnlyList<PixelSpan> Spans => _spans;

    /// <summary>Pixels inside <see cref="Spans"/>.</summary>
    public int Area { get; private set; }

    /// <summary>Starts again with nothing covered on a screen of the given size.</summary>
    public void Reset(int width, int height)
    {
        if (width != Width || height != Height)
        {
            Width = Math.Max(0, width);
            Height = Math.Max(0, height);
            _tilesX = (Width + Tile - 1) / Tile;
            _tilesY = (Height + Tile - 1) / Tile;
            _tiles = new bool[_tilesX * _tilesY];
        }
        else Array.Clear(_tiles);

        _spans.Clear();
        Area = 0;
    }

    /// <summary>Marks the tiles under a quad (in pixels from the top left), with a pixel of margin for filtering and rounding.</summary>
    public void Cover(float x, float y, float width, float height)
    {
        if (!(width > 0f) || !(height > 0f) || _tiles.Length == 0) return;
        float left = MathF.Floor(x - 1f), top = MathF.Floor(y - 1f), right = MathF.Ceiling(x + width + 1f), bottom = MathF.Ceiling(y + height + 1f);
        if (right <= 0f || bottom <= 0f || left >= Width || top >= Height) return;
        int x0 = (int)MathF.Max(0f, left) / Tile, y0 = (int)MathF.Max(0f, top) / Tile;
        // Right and bottom are the first pixels past the quad.
        int x1 = ((int)MathF.Min(Width, right) - 1) / Tile, y1 = ((int)MathF.Min(Height, bottom) - 1) / Tile;
        for (int ty = y0; ty <= y1; ty++)
            for (int tx = x0; tx <= x1; tx++) _tiles[ty * _tilesX + tx] = true;
    }

    /// <summary>Works the rectangles out from the tiles covered since <see cref="Reset"/>.</summary>
    public void Build()
    {
        _spans.Clear();
        int rowStart = 0;
        for (int ty = 0; ty < _tilesY; ty++)
        {
            int added = _spans.Count;
            for (int tx = 0; tx < _tilesX; tx++)
            {
                if (!_tiles[ty * _tilesX + tx]) continue;
                int end = tx;
                while (end + 1 < _tilesX && _tiles[ty * _tilesX + end + 1]) end++;
                int x = tx * Tile, y = ty * Tile;
                _spans.Add(new PixelSpan(x, y, Math.Min(Width, (end + 1) * Tile) - x, Math.Min(Height, (ty + 1) * Tile) - y));
                tx = end;
            }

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

        Area = 0;
        foreach (var s in _spans) Area += s.Area;
    }

    private bool MatchesRowAbove(int rowStart, int added)
    {
        int above = added - rowStart, here = _spans.Count - added;
        if (above == 0 || above != here) return false;
        for (int i = 0; i < here; i++)
            if (_spans[rowStart + i].X != _spans[added + i].X || _spans[rowStart + i].Width != _spans[added + i].Width) return false;
        return true;
    }
}
