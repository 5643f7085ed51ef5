using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>Places the cells of a page in rows of <see cref="columns"/>, centred in the grid, from the top-left.</summary>
public class CellGrid : Behaviour
{
    public int columns = 3;
    public Vector2 cellSize = new(300f, 200f);
    public Vector2 spacing = new(30f, 30f);
    public int rows = 2;

    /// <summary>How many cells the page holds; a short last row is centred.</summary>
    public int itemsOnPage = int.MaxValue;

    public void Place(SceneObject cell, int slot)
    {
        var rect = cell.GetComponent<RectTransform>();
        if (rect == null) return;
        int col = slot % columns, row = slot / columns;
        int inRow = Math.Clamp(itemsOnPage - row * columns, 1, columns);
        float width = inRow * cellSize.X + (inRow - 1) * spacing.X;
        float height = rows * cellSize.Y + (rows - 1) * spacing.Y;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = cellSize;
        rect.AnchoredPosition = new Vector2(-width * 0.5f + cellSize.X * 0.5f + col * (cellSize.X + spacing.X), height * 0.5f - cellSize.Y * 0.5f - row * (cellSize.Y + spacing.Y));
    }
}
