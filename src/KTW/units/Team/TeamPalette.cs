using Engine.Data;

namespace ORV.KTW.Units;

/// <summary>The team colour palette of the game-assets database, loaded once.</summary>
public static class TeamPalette
{
    public const string ASSET_NAME = "TeamColorPalette";

    private static UnitEditorColorPalette? s_palette;

    public static UnitEditorColorPalette? Get() => s_palette ??= DataAssets.Load<UnitEditorColorPalette>(ASSET_NAME);

    public static void ResetForTests() => s_palette = null;
}
