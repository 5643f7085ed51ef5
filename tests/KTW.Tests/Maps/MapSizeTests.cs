/*
 * Checks MapSceneData.Problem(), which gives null for a ground that can be built and otherwise a
 * text containing the name of the field at fault. One test feeds it chosen sizes; the other runs
 * it over the JSON maps in the content folder beside the test binaries.
 */
using ORV.KTW.Game;

namespace KTW.Tests.Maps;

public sealed class MapSizeTests
{
    // the ground's size and cell size, and the field the refusal names (none: it can be built)
    [Theory]
    [InlineData(120f, 2f, null)]
    [InlineData(0f, 2f, "m_size")]
    [InlineData(-40f, 2f, "m_size")]
    [InlineData(float.NaN, 2f, "m_size")]
    [InlineData(1e6f, 2f, "m_size")]
    [InlineData(120f, 0f, "m_cellSize")]
    [InlineData(120f, -1f, "m_cellSize")]
    [InlineData(4000f, 0.5f, "m_cellSize")]
    [InlineData(120f, float.PositiveInfinity, "m_cellSize")]
    public void A_ground_that_cannot_be_built_is_refused_naming_its_field(float size, float cell, string? field)
    {
        var data = new MapSceneData { m_size = size, m_cellSize = cell };

        string? problem = data.Problem();

        if (field == null) Assert.Null(problem);
        else Assert.Contains(field, problem);
    }

    [Fact]
    public void Every_map_of_the_content_can_be_built()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "maps");
        Engine.Data.DataAssetTypes.Register<MapSceneData>("MapSceneData");
        int maps = 0;
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            var data = Engine.Data.DataAssets.Load<MapSceneData>(Path.GetFileNameWithoutExtension(file));
            // A file that loads as null is skipped and not counted, so the minimum of six below
            // keeps the test from passing when little or nothing was read.
            if (data == null) continue;
            maps++;
            Assert.Null(data.Problem());
        }

        Assert.True(maps >= 6, $"{maps} maps read");
    }
}
