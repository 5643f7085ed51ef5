using Engine.Diagnostics;
using Engine.Storage;
using ORV.KTW.Services;

namespace ORV.KTW.Prefs;

/// <summary>The preferences store of the per-user data folder; every member maps onto the preferences file.</summary>
public class PlayerPrefsService : PlainService, IPlayerPrefs
{
    private readonly Lazy<PreferencesFile> m_file;
    private int m_batchDepth;
    private bool m_persistPending;
    private string? m_lastFailure;

    /// <summary>The store of the per-user data folder, read on first use.</summary>
    public PlayerPrefsService()
    {
        m_file = new Lazy<PreferencesFile>(PreferencesFile.OpenDefault);
    }

    public PlayerPrefsService(PreferencesFile file)
    {
        m_file = new Lazy<PreferencesFile>(file);
    }

    public event Action<bool>? Saved;

    public bool IsReady => true;

    private PreferencesFile File => m_file.Value;

    /// <summary>Nothing to do: the store is read before its first use.</summary>
    public void ForceLoad()
    {
    }

    public void EraseAll() => File.DeleteAll();

    public void EraseKey(string key) => File.DeleteKey(key);

    public float ReadFloat(string key) => File.GetFloat(key);

    public float ReadFloat(string key, float defaultValue) => File.GetFloat(key, defaultValue);

    public int ReadInt(string key) => File.GetInt(key);

    public int ReadInt(string key, int defaultValue) => File.GetInt(key, defaultValue);

    public string ReadString(string key) => File.GetString(key);

    public string ReadString(string key, string defaultValue) => File.GetString(key, defaultValue);

    public bool KeyExists(string key) => File.HasKey(key);

    /// <summary>
    /// Writes the store to its file, then tells the subscribers whether the write succeeded. Inside a batch the write
    /// waits for the batch's end. A failure is logged once until a write succeeds again.
    /// </summary>
    public void Persist()
    {
        if (m_batchDepth > 0)
        {
            m_persistPending = true;
            return;
        }

        bool ok;
        try
        {
            File.Save();
            ok = true;
            m_lastFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (m_lastFailure != e.Message) Log.Error($"Could not write the preferences to {File.FilePath}: {e.Message}");
            m_lastFailure = e.Message;
            ok = false;
        }

        Saved?.Invoke(ok);
    }

    public void BeginWriteBatch() => m_batchDepth++;

    public void EndWriteBatch()
    {
        if (m_batchDepth == 0) return;
        if (--m_batchDepth > 0 || !m_persistPending) return;
        m_persistPending = false;
        Persist();
    }

    public void WriteFloat(string key, float value) => File.SetFloat(key, value);

    public void WriteInt(string key, int value) => File.SetInt(key, value);

    public void WriteString(string key, string value) => File.SetString(key, value);
}
