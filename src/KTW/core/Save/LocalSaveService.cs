using Engine.Diagnostics;
using Engine.Storage;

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
    private string? m_blockedReason;
    private bool m_blockReported;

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

    /// <summary>Set when the file on disk must not be written over: it could not be read, nor moved aside.</summary>
    public bool WritesBlocked => m_blockedReason != null;

    public override void OnStart() => LoadSave();

    /// <summary>Clearing stored progress is not offered by the file-backed service.</summary>
    public override void ClearCompletedLevels() => throw new NotImplementedException();

    public void LoadSave()
    {
        Log.Info("(GAME SAVE)--- Loading Saved ---");
        ReadSaveFile();
    }

    /// <summary>
    /// Makes the stored record current. False when there is no file or it cannot be read. A damaged file is moved
    /// aside to a kept copy that is never reused, so that the next write does not destroy it; one that cannot be moved,
    /// a file out of reach (held or denied) and a folder in its place stay where they are and are never written over:
    /// the progress is kept in memory.
    /// </summary>
    public bool ReadSaveFile()
    {
        string path = SaveFilePath;
        m_blockedReason = null;
        m_blockReported = false;
        ClearStaleTemporary(path + TEMPORARY_SUFFIX);
        if (Directory.Exists(path))
        {
            Block($"The save file {path} is a folder");
            return false;
        }

        if (!File.Exists(path)) return false;

        string problem;
        try
        {
            byte[] bytes = ReadCapped(path);
            if (SaveFileReader.TryRead(bytes, out var save, out problem))
            {
                Log.Info("Reading Local Save...");
                m_currentSave = save!;
                ClampImpossibleValues(path);
                return true;
            }
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Out of reach is not damage: the file may be fine and readable next time.
            Block($"The save file {path} could not be read ({e.Message})");
            return false;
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
        string path = SaveFilePath;
        if (m_blockedReason != null)
        {
            if (!m_blockReported) Log.Warning($"{m_blockedReason}: progress is kept in memory and the file is not written.");
            m_blockReported = true;
            return false;
        }

        Log.Info("Saving local save");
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

    private void MoveAside(string path, string problem)
    {
        if (KeptCopy.TryMoveAside(path, out string aside, out string moveProblem))
        {
            Log.Error($"The save file {path} could not be read ({problem}); starting with fresh progress, the file was kept as {aside}");
            return;
        }

        Log.Error($"The save file {path} could not be read ({problem}) nor moved aside ({moveProblem}); starting with fresh progress");
        m_blockedReason = $"The damaged save file {path} could not be moved aside";
    }

    private void Block(string reason)
    {
        m_blockedReason = reason;
        m_blockReported = true;
        Log.Error(reason + ": progress is kept in memory and the file is not written.");
    }

    /// <summary>No count of coins or wins is below zero; a file that says so is read as zero.</summary>
    private void ClampImpossibleValues(string path)
    {
        if (m_currentSave.epicCoins < 0)
        {
            Log.Warning($"The save file {path} holds {m_currentSave.epicCoins} coins; read as 0.");
            m_currentSave.epicCoins = 0;
        }

        if (m_currentSave.winsNumber < 0)
        {
            Log.Warning($"The save file {path} holds {m_currentSave.winsNumber} wins; read as 0.");
            m_currentSave.winsNumber = 0;
        }
    }

    private static void ClearStaleTemporary(string temporary)
    {
        if (File.Exists(temporary)) TryDelete(temporary);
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
