namespace Engine.Storage;

/// <summary>Whole-file writes that never leave a half-written file: the old content survives a failed write.</summary>
public static class AtomicFile
{
    /// <summary>The one temporary name a write of <paramref name="path"/> uses, hidden beside it.</summary>
    public static string TemporaryPathOf(string path)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full) ?? "", "." + Path.GetFileName(full) + ".tmp");
    }

    /// <summary>Removes the temporary file a write that was killed left behind.</summary>
    public static void ClearStaleTemporary(string path) => TryDelete(TemporaryPathOf(path));

    /// <summary>
    /// Writes a temporary file beside <paramref name="path"/>, flushes it to the disk, then moves it over the target in
    /// one step. The folder is created when missing. Failures throw (IOException, UnauthorizedAccessException) and leave
    /// the target as it was. One process writes a file at a time (the data folder is locked), so the temporary name
    /// is fixed and a write killed half way leaves one stale file, not one more each time.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new IOException($"{path} has no folder.");
        Directory.CreateDirectory(folder);
        var temp = TemporaryPathOf(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string temp)
    {
        try
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file is hidden and harmless; the original error is the one that matters.
        }
    }
}
