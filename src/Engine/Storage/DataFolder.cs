namespace Engine.Storage;

/// <summary>
/// The per-user data folder: saves, preferences and logs live here. XDG_DATA_HOME/ktw, else ~/.local/share/ktw;
/// the host sets <see cref="Root"/> from its --data-dir option.
/// </summary>
public static class DataFolder
{
    private const string FolderName = "ktw";

    private static string? s_root;

    /// <summary>The folder itself (not created until something writes into it).</summary>
    public static string Root
    {
        get => s_root ??= DefaultRoot();
        set
        {
            if (string.IsNullOrWhiteSpace(value)) throw new ArgumentException("The data folder must be a path.", nameof(value));
            s_root = Path.GetFullPath(value);
        }
    }

    /// <summary>A path inside the data folder.</summary>
    public static string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>The folder of the current environment, ignoring any override.</summary>
    public static string DefaultRoot()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>Forgets any override: back to the folder of the environment.</summary>
    public static void ResetToDefault() => s_root = null;
}
