namespace Engine.Storage;

/// <summary>
/// An exclusive lock on a file in a folder, held while the lock lives: two processes that write the same saves and
/// preferences would tear each other's files, so the second one is told and stops.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FILE_NAME = "ktw.lock";

    private readonly FileStream _stream;

    private FolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the lock of <paramref name="folder"/> (created if missing); null with the reason when another holds it.</summary>
    public static FolderLock? TryTake(string folder, out string problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(Path.Combine(folder, FILE_NAME), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = "";
            return new FolderLock(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
