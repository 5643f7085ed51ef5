using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Data;

/// <summary>
/// Finds data asset files under one content folder by name (file name without ".json", in any subfolder),
/// reads each at most once and keeps it. A broken file never stops the game: the problem is logged as one line
/// naming the file, and the caller gets the type's default (or null when there is none).
/// </summary>
public sealed class DataAssetLoader
{
    /// <summary>Subfolder holding term tables, which are not data assets.</summary>
    public const string LOCALISATION_FOLDER = "localisation";

    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> _cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly List<DataIssue> _issues = [];
    private readonly List<(string File, string Path, string Name)> _templates = [];
    private readonly bool _log;
    private bool _indexed;

    public DataAssetLoader(string contentRoot, bool logIssues = true)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        _log = logIssues;
    }

    public string ContentRoot { get; }

    /// <summary>Every problem found so far, in the order found.</summary>
    public IReadOnlyList<DataIssue> Issues => _issues;

    /// <summary>Every template name read from a file: the file, the field and the name.</summary>
    public IReadOnlyList<(string File, string Path, string Name)> TemplateReferences => _templates;

    /// <summary>The names of every asset file under the content folder, in file-path order.</summary>
    public IReadOnlyCollection<string> Names
    {
        get
        {
            EnsureIndex();
            return _files.Keys;
        }
    }

    /// <summary>The assets read so far.</summary>
    public IEnumerable<DataAsset> LoadedAssets => _cache.Values;

    /// <summary>The file of an asset relative to the content folder, or null.</summary>
    public string? GetFile(string name)
    {
        EnsureIndex();
        return _files.TryGetValue(name, out var file) ? file : null;
    }

    /// <summary>Keeps an asset made in code under its name; later loads of that name answer it.</summary>
    public void Add(DataAsset asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(asset.Name);
        _cache[asset.Name] = asset;
    }

    /// <summary>The asset of that name as any kind of data asset, or null (logged) when it cannot be had.</summary>
    public DataAsset? Load(string name) => Load<DataAsset>(name);

    /// <summary>
    /// The asset of that name. A missing file answers null; an unreadable file or one of an unknown or wrong type answers a
    /// default <typeparamref name="T"/> when the type can be made, else null. Each problem is logged once.
    /// </summary>
    public T? Load<T>(string name) where T : DataAsset
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_cache.TryGetValue(name, out var cached))
        {
            if (cached is T typed) return typed;
            Report(cached.SourceFile.Length > 0 ? cached.SourceFile : name, $"is a {DataReader.FriendlyName(cached.GetType())}, not a {DataReader.FriendlyName(typeof(T))}", LogLevel.Error);
            return null;
        }

        if (_failed.Contains(name)) return null;
        string? file = GetFile(name);
        if (file == null)
        {
            _failed.Add(name);
            Report(name + ".json", $"no data asset of this name under {ContentRoot}", LogLevel.Error);
            return null;
        }

        return Read<T>(name, file);
    }

    private T? Read<T>(string name, string file) where T : DataAsset
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, file)), DataReader.DocumentOptions);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Report(file, $"cannot be read ({FirstLine(e.Message)}); the default is used", LogLevel.Error);
            return Fallback<T>(name, file);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Report(file, "does not hold a JSON object; the default is used", LogLevel.Error);
                return Fallback<T>(name, file);
            }

            if (!root.TryGetProperty(DataReader.TypeProperty, out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
            {
                Report(file, "has no \"type\" field; the default is used", LogLevel.Error);
                return Fallback<T>(name, file);
            }

            string typeName = typeElement.GetString()!;
            var type = DataAssetTypes.GetType(typeName);
            if (type == null || !typeof(DataAsset).IsAssignableFrom(type))
            {
                Report(file, $"unknown type \"{typeName}\"; the default is used", LogLevel.Error);
                return Fallback<T>(name, file);
            }

            if (!typeof(T).IsAssignableFrom(type))
            {
                Report(file, $"is a {typeName}, not a {DataReader.FriendlyName(typeof(T))}; the default is used", LogLevel.Error);
                return Fallback<T>(name, file);
            }

            var asset = (T)DataAssetTypes.Create(typeName)!;
            asset.Name = name;
            asset.SourceFile = file;
            _cache[name] = asset;

            var reader = new DataReader((refName, refType, path) => ResolveReference(file, path, refName, refType));
            reader.Populate(asset, root, "", deferReferences: true);
            foreach (var problem in reader.Problems) Report(file, problem, LogLevel.Warning);
            if (reader.Unknown.Count > 0) Report(file, $"unknown field(s) {string.Join(", ", reader.Unknown)} ignored", LogLevel.Warning);
            if (reader.Missing.Count > 0) Report(file, $"missing field(s) {string.Join(", ", reader.Missing)}; their defaults are used", LogLevel.Warning);
            foreach (var (path, template) in reader.Templates) _templates.Add((file, path, template));
            foreach (var pending in reader.Pending) pending.Assign(ResolveReference(file, pending.Path, pending.Name, pending.Type));
            asset.OnAfterLoad();
            return asset;
        }
    }

    private object? ResolveReference(string file, string path, string name, Type type)
    {
        if (GetFile(name) == null && !_cache.ContainsKey(name))
        {
            Report(file, $"{path} refers to \"{name}\", which is no data asset; left empty", LogLevel.Error);
            return null;
        }

        var asset = Load<DataAsset>(name);
        if (asset == null || type.IsInstanceOfType(asset)) return asset;
        Report(file, $"{path} refers to \"{name}\", a {DataReader.FriendlyName(asset.GetType())}, where a {DataReader.FriendlyName(type)} belongs; left empty", LogLevel.Error);
        return null;
    }

    private T? Fallback<T>(string name, string file) where T : DataAsset
    {
        if (typeof(T).IsAbstract || typeof(T).GetConstructor(Type.EmptyTypes) == null)
        {
            _failed.Add(name);
            return null;
        }

        var asset = (T)Activator.CreateInstance(typeof(T))!;
        asset.Name = name;
        asset.SourceFile = file;
        _cache[name] = asset;
        asset.OnAfterLoad();
        return asset;
    }

    private void EnsureIndex()
    {
        if (_indexed) return;
        _indexed = true;
        if (!Directory.Exists(ContentRoot))
        {
            Report("content", $"the content folder {ContentRoot} does not exist", LogLevel.Error);
            return;
        }

        var files = Directory.EnumerateFiles(ContentRoot, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ContentRoot, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith(LOCALISATION_FOLDER + "/", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (_files.TryGetValue(name, out var first))
            {
                Report(file, $"has the same name as {first}; this file is ignored", LogLevel.Error);
                continue;
            }

            _files.Add(name, file);
        }
    }

    private void Report(string file, string problem, LogLevel level)
    {
        var issue = new DataIssue(file, problem);
        _issues.Add(issue);
        if (_log) Log.Write(level, issue.ToString());
    }

    private static string FirstLine(string text)
    {
        int n = text.IndexOf('\n');
        return (n < 0 ? text : text[..n]).TrimEnd('\r', '.');
    }
}
