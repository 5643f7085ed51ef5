namespace Engine.Storage;

/// <summary>
/// Damaged files are moved aside rather than overwritten, and a kept copy is never replaced: the first is
/// "name.bad", the next "name.bad.2", and so on.
/// </summary>
public static class KeptCopy
{
    public const string SUFFIX = ".bad";

    /// <summary>The first free kept-copy name for <paramref name="path"/>.</summary>
    public static string NextFreePath(string path)
    {
        string first = path + SUFFIX;
        if (!File.Exists(first) && !Directory.Exists(first)) return first;
        for (int n = 2; ; n++)
        {
            string candidate = path + SUFFIX + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!File.Exists(candidate) && !Directory.Exists(candidate)) return candidate;
        }
    }

    /// <summary>Moves <paramref name="path"/> to its next free kept-copy name; false with the reason when it cannot.</summary>
    public static bool TryMoveAside(string path, out string aside, out string problem)
    {
        aside = NextFreePath(path);
        try
        {
            File.Move(path, aside, overwrite: false);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}
