/*
 * Stands in for the preferences service by keeping values in a dictionary, where the Write methods
 * also record each key so that tests can check what was written.
 */
using ORV.KTW.Prefs;
using ORV.KTW.Services;

namespace KTW.Tests.Settings;

/// <summary>A preferences store in memory that counts its writes.</summary>
internal sealed class InMemoryPlayerPrefs : PlainService, IPlayerPrefs
{
    public readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds one key per write, in order and with repeats; erasing values leaves it unchanged.
    /// </summary>
    public readonly List<string> Writes = [];

    public bool IsReady => true;

    public event Action<bool>? Saved;

    public void ForceLoad()
    {
    }

    public void EraseAll() => Values.Clear();

    public void EraseKey(string key) => Values.Remove(key);

    public float ReadFloat(string key) => ReadFloat(key, 0f);

    /// <summary>
    /// Reads do not convert: a value stored as another type gives the default, although KeyExists
    /// reports true.
    /// </summary>
    public float ReadFloat(string key, float defaultValue) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public int ReadInt(string key) => ReadInt(key, 0);

    public int ReadInt(string key, int defaultValue) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string ReadString(string key) => ReadString(key, "");

    public string ReadString(string key, string defaultValue) => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool KeyExists(string key) => Values.ContainsKey(key);

    public void Persist() => Saved?.Invoke(true);

    public void WriteFloat(string key, float value)
    {
        Values[key] = value;
        Writes.Add(key);
    }

    public void WriteInt(string key, int value)
    {
        Values[key] = value;
        Writes.Add(key);
    }

    public void WriteString(string key, string value)
    {
        Values[key] = value;
        Writes.Add(key);
    }
}
