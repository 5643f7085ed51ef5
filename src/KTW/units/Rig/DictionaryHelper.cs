namespace ORV.KTW.Units;

public static class DictionaryHelper
{
    /// <summary>The value under the key, or null when the key is absent.</summary>
    public static TValue? GetOrDefault<TKey, TValue>(Dictionary<TKey, TValue> dictionary, TKey key)
        where TKey : notnull
        where TValue : class => dictionary.TryGetValue(key, out var value) ? value : null;
}
