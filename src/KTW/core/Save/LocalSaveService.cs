using Engine.Diagnostics;

namespace ORV.KTW.Save;

/// <summary>
/// The save service: reads the progress from the save file in the data folder when the services start and rewrites
/// the whole file after every change.
/// </summary>
public class LocalSaveService : SaveLoaderBase
{
    public const string GAME_LOCAL_SAVE_FILE = "KTWGameSave.KTWProgress";

    /// <summary>Suffix of a save file that could not be read and was moved aside.</summary>
    public const string UNREADABLE_SUFFIX = ".bad";

    private const string TEMPORARY_SUFFIX = ".tmp";

    private readonly string _persistentDataPath;

    /// <param name="persistentDataPath">The per-user data folder; the save lives in its "Saved" folder.</param>
    public LocalSaveService(string persistentDataPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(persistentDataPath);
        _persistentDataPath = persistentDataPath;
    }

    /// <summary>Never set: the file is read synchronously when the services start.</summary>
    public override bool IsReady => false;

    public string SaveDirecroty => Path.Join(_persistentDataPath, "Saved") + Path.DirectorySeparatorChar;

    public string SaveFilePath => SaveDirecroty + GAME_LOCAL_SAVE_FILE;

    public override void OnStart() => LoadSave();

    /// <summary>Clearing stored progress is not offered by the file-backed service.</summary>
    public override void ClearCompletedLevels() => throw new NotImplementedException();

    public void LoadSave()
    {
        Log.Info("(GAME SAVE)--- Loading Saved ---");
        ReadSaveFile();
    }

    /// <summary>
    /// Makes the stored record current. False when there is no file or it cannot be read; an unreadable file is
    /// moved aside (its name plus ".bad") so that the next write does not destroy it, and the fresh record stays.
    /// </summary>
    public bool ReadSaveFile()
    {
        string path = SaveFilePath;
        if (!File.Exists(path)) return false;

        string problem;
        try
        {
            byte[] bytes = ReadCapped(path);
            if (SaveFileReader.TryRead(bytes, out var save, out problem))
            {
                Log.Info("Reading Local Save...");
                m_currentSave = save!;
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = e.Message;
        }

        MoveAside(path, problem);
        return false;
    }

    public byte[] SerializeSave() => SaveFileWriter.Write(m_currentSave);

    /// <summary>
    /// Replaces the save file with <paramref name="bytes"/> through a flushed temporary file in the same folder,
    /// so that a crash leaves either the old file or the new one. False, logged, when it fails.
    /// </summary>
    public bool WriteSaveFile(byte[] bytes)
    {
        Log.Info("Saving local save");
        string path = SaveFilePath;
        string temporary = path + TEMPORARY_SUFFIX;
        try
        {
            Directory.CreateDirectory(SaveDirecroty);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            Log.Error("Could not save local save");
            Log.Warning(path + ": " + e.Message);
            TryDelete(temporary);
            return false;
        }
    }

    public void SaveNow() => WriteSaveFile(SerializeSave());

    protected override void OnSaveChanged() => SaveNow();

    private static byte[] ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > SaveFileReader.MAX_FILE_BYTES)
        {
            throw new InvalidDataException(SaveFileReader.TooLarge(stream.Length));
        }

        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static void MoveAside(string path, string problem)
    {
        string aside = path + UNREADABLE_SUFFIX;
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Error($"The save file {path} could not be read ({problem}); starting with fresh progress, the file was kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The save file {path} could not be read ({problem}) nor moved aside ({e.Message}); starting with fresh progress");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not remove " + path + ": " + e.Message);
        }
    }
}
