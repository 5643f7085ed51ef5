/*
 * Fills an existing object from a parsed JSON object by reflection. Populate takes the target's
 * fields from MembersOf and hands each to TryRead, which picks a way to read by the field's type
 * and recurses through lists and through ReadRecord, which calls Populate again. References are
 * queued in Pending, or resolved through the callback where waiting is impossible. DataAssetLoader
 * caches the asset before it resolves the queue, so assets that refer to each other find the
 * cached instance. The result lists only grow, so each file needs its own reader.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Data;

/// <summary>
/// Reads one asset file into its object: fields by name, references to other assets by name (resolved after the
/// asset is read), template names, nested records, arrays and lists. Leaf values go through System.Text.Json.
/// Every problem is collected for the file; a value that cannot be read keeps the field's default.
/// </summary>
internal sealed class DataReader
{
    internal const string TypeProperty = "type";

    /// <summary>
    /// Shared by all readers and filled on first use of a type; touch it only while holding s_gate.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> s_members = [];
    private static readonly Lock s_gate = new();

    /// <summary>
    /// IncludeFields matters for leaves such as System.Numerics.Vector3, whose X, Y and Z are
    /// fields and would otherwise stay zero.
    /// </summary>
    internal static readonly JsonSerializerOptions LeafOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    internal static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly List<string> _missing = [];
    private readonly List<string> _unknown = [];
    private readonly List<string> _problems = [];
    private readonly List<PendingReference> _pending = [];
    private readonly Func<string, Type, string, object?> _resolveNow;

    /// <param name="resolveNow">Resolves a reference at once (references inside value types cannot wait).</param>
    internal DataReader(Func<string, Type, string, object?> resolveNow) => _resolveNow = resolveNow;

    internal IReadOnlyList<string> Missing => _missing;

    internal IReadOnlyList<string> Unknown => _unknown;

    internal IReadOnlyList<string> Problems => _problems;

    /// <summary>
    /// Until the caller invokes Assign on an entry, the field or list slot it belongs to holds
    /// null.
    /// </summary>
    internal IReadOnlyList<PendingReference> Pending => _pending;

    internal List<(string Path, string Name)> Templates { get; } = [];

    /// <summary>A reference read from the file, to be resolved once the asset is cached.</summary>
    internal readonly record struct PendingReference(string Name, Type Type, string Path, Action<object?> Assign);

    /// <summary>
    /// Fields absent from the JSON keep what the constructor gave them. A value type must arrive
    /// boxed, and the caller must store that same box afterwards, since the fields are set on it.
    /// </summary>
    internal void Populate(object target, JsonElement obj, string path, bool deferReferences)
    {
        var members = MembersOf(target.GetType());
        foreach (var property in obj.EnumerateObject())
        {
            if (property.Name == TypeProperty) continue;
            // Names match case-sensitively: "Speed" for a field speed is listed as unknown, and
            // speed is listed as missing too.
            if (Array.FindIndex(members, f => f.Name == property.Name) < 0) _unknown.Add(Join(path, property.Name));
        }

        foreach (var field in members)
        {
            string fieldPath = Join(path, field.Name);
            if (!obj.TryGetProperty(field.Name, out var element))
            {
                _missing.Add(fieldPath);
                continue;
            }

            var f = field;
            Action<object?>? later = deferReferences ? v => f.SetValue(target, v) : null;
            // False leaves the field's default alone. True stores the value even when it is null,
            // so an explicit null in the file, or a reference still waiting, overwrites the
            // default.
            if (TryRead(element, field.FieldType, fieldPath, later, out var value)) field.SetValue(target, value);
        }
    }

    /// <summary>
    /// True means the value is to be stored, null included; false means a problem was recorded and
    /// the caller keeps what it has. A null later means references below this point are resolved at
    /// once. Asset types are tested first because a registered one also passes IsRecord and would
    /// be read as an inline object.
    /// </summary>
    private bool TryRead(JsonElement e, Type type, string path, Action<object?>? later, out object? value)
    {
        value = null;
        if (typeof(DataAsset).IsAssignableFrom(type)) return ReadReference(e, type, path, later, out value);

        if (type == typeof(TemplateReference))
        {
            if (e.ValueKind == JsonValueKind.Null) return true;
            if (e.ValueKind != JsonValueKind.String) return Fail(path, "expected a template name");
            string name = e.GetString()!;
            // An empty name is kept in the value but not listed, so it is not checked as a
            // template that must exist.
            if (name.Length > 0) Templates.Add((path, name));
            value = new TemplateReference(name);
            return true;
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            if (e.ValueKind == JsonValueKind.Null) return true;
            if (e.ValueKind != JsonValueKind.Array) return Fail(path, "expected a list");
            var elementType = type.GetElementType()!;
            var array = Array.CreateInstance(elementType, e.GetArrayLength());
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                int index = i++;
                // The late setter writes into this same array, which the field already holds by
                // then, so the field itself need not be set again.
                Action<object?>? set = later == null ? null : v => array.SetValue(v, index);
                if (TryRead(item, elementType, $"{path}[{index}]", set, out var v)) array.SetValue(v, index);
            }

            value = array;
            return true;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (e.ValueKind == JsonValueKind.Null) return true;
            if (e.ValueKind != JsonValueKind.Array) return Fail(path, "expected a list");
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            // The non-generic Add refuses null for value types, so a zeroed element stands in.
            object? blank = elementType.IsValueType ? Activator.CreateInstance(elementType) : null;
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                int index = i++;
                // Filling the slot before reading keeps positions fixed: in ["a", 5, "c"] as a
                // list of assets, the 5 fails, slot 1 stays null and "c" still goes to slot 2.
                list.Add(blank);
                Action<object?>? set = later == null ? null : v => list[index] = v;
                if (TryRead(item, elementType, $"{path}[{index}]", set, out var v)) list[index] = v;
            }

            value = list;
            return true;
        }

        if (IsRecord(type)) return ReadRecord(e, type, path, later, out value);

        try
        {
            value = e.Deserialize(type, LeafOptions);
            // Null is a fair value for a string or an int?, but not for a plain value type.
            if (value == null && type.IsValueType && Nullable.GetUnderlyingType(type) == null) return Fail(path, $"expected a {FriendlyName(type)}, found null");
            return true;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            // A bad leaf becomes one problem line, and reading goes on with the next field.
            return Fail(path, $"expected a {FriendlyName(type)} ({FirstLine(ex.Message)})");
        }
    }

    private bool ReadReference(JsonElement e, Type type, string path, Action<object?>? later, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.String) return Fail(path, $"expected the name of a {FriendlyName(type)} asset");
        string name = e.GetString()!;
        // An empty name means no reference, just like null, and is not a problem.
        if (name.Length == 0) return true;
        if (later != null)
        {
            _pending.Add(new PendingReference(name, type, path, later));
            return true;
        }

        // The callback may load another asset while this one is only partly filled. It reports its
        // own failures, and the null it then returns is stored.
        value = _resolveNow(name, type, path);
        return true;
    }

    /// <summary>
    /// The instance is made from the registered type named by "type" if that fits the field, else
    /// from the declared type, which then needs a parameterless constructor, public or not. A
    /// "type" that is not a string counts as absent.
    /// </summary>
    private bool ReadRecord(JsonElement e, Type type, string path, Action<object?>? later, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) return Fail(path, $"expected a {FriendlyName(type)}, found null");
            return true;
        }

        if (e.ValueKind != JsonValueKind.Object) return Fail(path, $"expected a {FriendlyName(type)} object");

        object? instance;
        if (e.TryGetProperty(TypeProperty, out var typeElement) && typeElement.ValueKind == JsonValueKind.String)
        {
            string typeName = typeElement.GetString()!;
            var registered = DataAssetTypes.GetType(typeName);
            if (registered == null || !type.IsAssignableFrom(registered))
            {
                string why = registered == null ? $"unknown type \"{typeName}\"" : $"type \"{typeName}\" is not a {FriendlyName(type)}";
                // An abstract kind or interface cannot be created, so the field keeps its default.
                // A concrete declared type is created instead and still filled from the same JSON
                // object.
                if (type.IsAbstract || type.IsInterface) return Fail(path, why + "; left empty");
                _problems.Add($"{path}: {why}; a default {FriendlyName(type)} is used");
                instance = Activator.CreateInstance(type, nonPublic: true);
            }
            else
            {
                instance = DataAssetTypes.Create(typeName);
            }
        }
        else if (type.IsAbstract || type.IsInterface)
        {
            return Fail(path, $"needs a \"type\" field naming which kind of {FriendlyName(type)} it is");
        }
        else
        {
            instance = Activator.CreateInstance(type, nonPublic: true);
        }

        // References inside a value type are resolved at once: the boxed copy is stored before any late assignment.
        Populate(instance!, e, path, deferReferences: later != null && !type.IsValueType);
        value = instance;
        return true;
    }

    /// <summary>
    /// Returns false so that a caller can record the problem and give up in one statement.
    /// </summary>
    private bool Fail(string path, string problem)
    {
        _problems.Add($"{path}: {problem}; the default is used");
        return false;
    }

    /// <summary>Types read field by field: our own [Serializable] records, and abstract kinds resolved by "type".</summary>
    private static bool IsRecord(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)) return false;
        // Framework types go to System.Text.Json even when serializable or abstract. A nullable
        // struct of our own lands there too, as Nullable belongs to System.
        if (type.Namespace != null && type.Namespace.StartsWith("System", StringComparison.Ordinal)) return false;
        if (type.IsGenericType) return false;
        return type.IsDefined(typeof(SerializableAttribute), false) || DataAssetTypes.GetName(type) != null
            || (type.IsClass && type.IsAbstract) || type.IsInterface;
    }

    /// <summary>
    /// Lists the readable fields, base class first. The array is the cached one, so callers must
    /// not change it.
    /// </summary>
    internal static FieldInfo[] MembersOf(Type type)
    {
        lock (s_gate)
        {
            if (s_members.TryGetValue(type, out var cached)) return cached;
            var chain = new List<Type>();
            // Each level is visited separately because GetFields on a derived type omits the
            // private fields of its bases, which may carry DataFieldAttribute. Stopping at
            // DataAsset keeps its own state out of the file.
            for (var t = type; t != null && t != typeof(object) && t != typeof(DataAsset); t = t.BaseType) chain.Add(t);
            chain.Reverse();
            var fields = new List<FieldInfo>();
            foreach (var t in chain)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Skips the backing fields of auto-properties, whose names contain '<', and
                    // readonly fields, even marked ones.
                    if (f.Name.Contains('<') || f.IsInitOnly) continue;
                    bool read = f.IsDefined(typeof(DataFieldAttribute), false)
                        || (f.IsPublic && !f.IsDefined(typeof(NonSerializedAttribute), false) && !f.IsDefined(typeof(JsonIgnoreAttribute), false));
                    if (!read) continue;
                    // A field that hides a base field of the same name replaces it, so one JSON
                    // name sets one field.
                    fields.RemoveAll(x => x.Name == f.Name);
                    fields.Add(f);
                }
            }

            cached = [.. fields];
            s_members[type] = cached;
            return cached;
        }
    }

    /// <summary>
    /// Prefers the registered name, so messages use the word a file would write in "type".
    /// </summary>
    internal static string FriendlyName(Type type) => DataAssetTypes.GetName(type) ?? type.Name;

    /// <summary>
    /// The root path is empty, so a top-level field is "waves" and a nested one "waves[2].delay".
    /// </summary>
    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static string FirstLine(string text)
    {
        int n = text.IndexOf('\n');
        // Keeps each problem to one line and drops the final full stop, since the text goes inside
        // brackets: "Bad value.\r\nMore" gives "Bad value".
        return (n < 0 ? text : text[..n]).TrimEnd('\r', '.');
    }
}
