using Engine.Data;
using Engine.Diagnostics;
using Engine.Rendering;

namespace ORV.KTW.Units;

/// <summary>One shared render material per name of the material library, so copies of a mesh draw in one batch.</summary>
public static class UnitMaterials
{
    private static readonly Dictionary<string, Material> s_materials = new(StringComparer.Ordinal);
    private static UnitMaterialLibrary? s_library;

    /// <summary>The material of that name; an unknown name logs once and draws in magenta.</summary>
    public static Material Get(string name)
    {
        if (s_materials.TryGetValue(name, out var m)) return m;
        s_library ??= DataAssets.Load<UnitMaterialLibrary>(UnitMaterialLibrary.ASSET_NAME) ?? new UnitMaterialLibrary();
        var entry = Array.Find(s_library.materials, e => e.name == name);
        if (entry == null) Log.Error($"Unknown unit material '{name}'.");
        var c = entry?.color ?? new Engine.Maths.Color(1f, 0f, 1f);
        m = new Material(name, new Engine.Maths.Color(c.R, c.G, c.B, c.A), entry?.unlit == true ? Material.UNLIT : Material.LIT);
        s_materials[name] = m;
        return m;
    }

    public static void ResetForTests()
    {
        s_materials.Clear();
        s_library = null;
    }
}
