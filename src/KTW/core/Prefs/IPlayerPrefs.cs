using ORV.KTW.Services;

namespace ORV.KTW.Prefs;

/// <summary>The key-value store of small settings: int, float and string values kept across runs.</summary>
public interface IPlayerPrefs : IService
{
    bool IsReady { get; }

    /// <summary>Raised after <see cref="Persist"/> with whether the write succeeded.</summary>
    event Action<bool>? Saved;

    void ForceLoad();

    void EraseAll();

    void EraseKey(string key);

    float ReadFloat(string key);

    float ReadFloat(string key, float defaultValue);

    int ReadInt(string key);

    int ReadInt(string key, int defaultValue);

    string ReadString(string key);

    string ReadString(string key, string defaultValue);

    bool KeyExists(string key);

    void Persist();

    /// <summary>Starts a batch of changes: a <see cref="Persist"/> inside it is held until the batch ends.</summary>
    void BeginWriteBatch()
    {
    }

    /// <summary>Ends a batch: when the outermost one ends and something asked to persist, the store is written once.</summary>
    void EndWriteBatch()
    {
    }

    void WriteFloat(string key, float value);

    void WriteInt(string key, int value);

    void WriteString(string key, string value);
}
