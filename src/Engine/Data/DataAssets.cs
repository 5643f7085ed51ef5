namespace Engine.Data;

/// <summary>The game's data assets: one loader over the content folder next to the executable.</summary>
public static class DataAssets
{
    private static DataAssetLoader? s_loader;

    /// <summary>The content folder the build copies beside the executable.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static DataAssetLoader Loader => s_loader ??= new DataAssetLoader(DefaultContentRoot);

    /// <summary>Reads assets from another folder from now on (a fresh cache).</summary>
    public static void UseContentRoot(string contentRoot) => s_loader = new DataAssetLoader(contentRoot);

    /// <inheritdoc cref="DataAssetLoader.Load{T}(string)"/>
    public static T? Load<T>(string name) where T : DataAsset => Loader.Load<T>(name);

    /// <summary>Forgets every loaded asset and goes back to the default content folder.</summary>
    public static void ResetForTests() => s_loader = null;
}
