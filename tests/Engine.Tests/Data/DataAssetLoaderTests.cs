/*
 * Checks how JSON files become linked data assets, and what the loader and the validator report
 * when a file is wrong. The nested types are sample assets with a field of each kind the loader
 * must handle: numbers, text, enums, structs, references, lists and a polymorphic object. Each
 * test writes files into a temporary folder, points a loader or validator at it, and compares the
 * assets and messages. Most texts start from the Complete constant with one piece replaced, so
 * that one fault accounts for one message.
 */
using System.Numerics;
using Engine.Data;
using Engine.Diagnostics;

namespace Engine.Tests.Data;

public sealed class DataAssetLoaderTests : IDisposable
{
    public enum Mood
    {
        Calm = 0,
        Angry = 1,
    }

    [Serializable]
    public struct Key
    {
        public int m_a;
        public int m_b;
    }

    /// <summary>
    /// Abstract, so a file's shape object has to name a registered concrete type in its own "type"
    /// field; without one the loader reports it.
    /// </summary>
    public abstract class Shape
    {
        public float size = 1;
    }

    public sealed class Round : Shape
    {
        public float radius = 2;
    }

    /// <summary>
    /// The initial values double as the defaults used when a file or field cannot be read. Complete
    /// gives other values for count, label and mood, which lets a test tell a read asset from a
    /// default one.
    /// </summary>
    public sealed class Item : DataAsset
    {
        public int count = 7;
        public string label = "none";
        public Mood mood = Mood.Calm;
        public Vector3 offset;
        public Key key;
        public Item? next;
        public Item?[] others = [];
        public List<Item> listed = [];
        public TemplateReference body;
        public Shape? shape;

        /// <summary>
        /// Left out of the file format: it keeps its 5 after a load and is not listed among the
        /// missing fields.
        /// </summary>
        [NonSerialized]
        public int runtimeOnly = 5;

        /// <summary>
        /// Counts the OnAfterLoad calls, so tests can see that the hook ran exactly once, even for
        /// assets that refer to each other.
        /// </summary>
        public int Loaded { get; private set; }

        public override void OnAfterLoad() => Loaded++;
    }

    public sealed class Other : DataAsset
    {
        public int value;
    }

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case has a folder of its own and
    /// Dispose can delete it whole.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "data-tests-" + Guid.NewGuid().ToString("N"));

    public DataAssetLoaderTests()
    {
        // These names are what the files' "type" fields must hold, and they have to be registered
        // before a loader reads a file. The registry is static, so each test repeats the same
        // pairs.
        DataAssetTypes.Register<Item>("TestItem");
        DataAssetTypes.Register<Other>("TestOther");
        DataAssetTypes.Register<Round>("TestRound");
        Directory.CreateDirectory(_root);
    }

    public void Dispose() => Directory.Delete(_root, true);

    private void Write(string relative, string json)
    {
        string path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    /// <summary>
    /// Holds every field a file is expected to give for an Item, without braces or "type", so that
    /// tests can add their own. They change it with Replace on the exact text; if the spacing here
    /// changes, Replace finds nothing and the test silently runs on the unchanged text.
    /// </summary>
    private const string Complete =
        "\"count\": 3, \"label\": \"x\", \"mood\": \"Angry\", \"offset\": {\"X\":1,\"Y\":2,\"Z\":3}, \"key\": {\"m_a\":-2,\"m_b\":9}," +
        " \"next\": null, \"others\": [], \"listed\": [], \"body\": \"\", \"shape\": null";

    [Fact]
    public void A_complete_file_is_read_with_references_resolved_and_loaded_once()
    {
        // A and B point at each other and A also at itself, so the loader has to hand out an asset
        // that is still being filled instead of loading it again without end. The null inside
        // "others" must keep its place in the array.
        Write("items/A.json", "{\"type\":\"TestItem\"," + Complete.Replace("\"next\": null", "\"next\": \"B\"")
            .Replace("\"others\": []", "\"others\": [\"B\", null, \"A\"]").Replace("\"body\": \"\"", "\"body\": \"Cube\"")
            .Replace("\"shape\": null", "\"shape\": {\"type\":\"TestRound\",\"size\":4,\"radius\":5}") + "}");
        Write("deep/more/B.json", "{\"type\":\"TestItem\"," + Complete.Replace("\"next\": null", "\"next\": \"A\"").Replace("\"listed\": []", "\"listed\": [\"A\"]") + "}");
        var loader = new DataAssetLoader(_root);
        using var cap = Log.Captured();

        var a = loader.Load<Item>("A")!;
        var b = loader.Load<Item>("B")!;

        Assert.Empty(loader.Issues);
        Assert.Empty(cap.Entries);
        Assert.Equal((3, "x", Mood.Angry, new Vector3(1, 2, 3), -2, 9), (a.count, a.label, a.mood, a.offset, a.key.m_a, a.key.m_b));
        Assert.Same(b, a.next);
        Assert.Same(a, b.next);
        Assert.Equal([b, null, a], a.others);
        Assert.Same(a, Assert.Single(b.listed));
        Assert.Equal("Cube", a.body.Name);
        var round = Assert.IsType<Round>(a.shape);
        Assert.Equal((4f, 5f), (round.size, round.radius));
        // The name is the file's name without folder or extension, and the source is its path
        // below the root with forward slashes.
        Assert.Equal(("A", "items/A.json", 1), (a.Name, a.SourceFile, a.Loaded));
        Assert.Same(a, loader.Load<Item>("A"));
        Assert.Equal(5, a.runtimeOnly);
    }

    /// <summary>
    /// "read" means the asset keeps what could be read, including the label "x"; "default" means
    /// the whole file is given up and a fresh Item stands in. A fault in one field is of the first
    /// kind. Text that cannot be parsed, or a type that is missing, unknown or not the one asked
    /// for, is of the second.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        // file text, expected problem (substring), kind of fallback
        { "{\"type\":\"TestItem\", \"label\": \"x\"}", "items/A.json: missing field(s) count, mood, offset, key, next, others, listed, body, shape; their defaults are used", "read" },
        { "{\"type\":\"Dragon\"," + Complete + "}", "items/A.json: unknown type \"Dragon\"; the default is used", "default" },
        { "{" + Complete + "}", "items/A.json: has no \"type\" field; the default is used", "default" },
        { "{\"type\":\"TestItem\", " + Complete + ", \"colour\": 3}", "items/A.json: unknown field(s) colour ignored", "read" },
        { "{\"type\":\"TestItem\", " + Complete.Replace("\"count\": 3", "\"count\": \"many\"") + "}", "items/A.json: count: expected a Int32", "read" },
        { "{\"type\":\"TestItem\", " + Complete.Replace("\"next\": null", "\"next\": \"Nowhere\"") + "}", "items/A.json: next refers to \"Nowhere\", which is no data asset; left empty", "read" },
        { "{\"type\":\"TestItem\", " + Complete.Replace("\"others\": []", "\"others\": [\"O\"]") + "}", "items/A.json: others[0] refers to \"O\", a TestOther, where a TestItem belongs; left empty", "read" },
        { "{\"type\":\"TestItem\", " + Complete.Replace("\"shape\": null", "\"shape\": {\"size\": 2}") + "}", "items/A.json: shape: needs a \"type\" field", "read" },
        { "{\"type\":\"TestItem\", \"count\": ", "items/A.json: cannot be read", "default" },
        { "{\"type\":\"TestOther\", \"value\": 1}", "items/A.json: is a TestOther, not a TestItem; the default is used", "default" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_logs_one_line_naming_it_and_falls_back(string text, string expected, string fallback)
    {
        Write("items/A.json", text);
        // Present in every case so that the row referring to "O" finds an asset of the wrong type
        // rather than none. It is valid and must add no message of its own.
        Write("O.json", "{\"type\":\"TestOther\", \"value\": 1}");
        var loader = new DataAssetLoader(_root);
        using var cap = Log.Captured();

        var item = loader.Load<Item>("A");

        Assert.NotNull(item);
        var line = Assert.Single(cap.Messages);
        // Compares only the start, since a message may go on with details, such as the parser's
        // own text.
        Assert.StartsWith(expected, line);
        Assert.Equal(1, item.Loaded);
        if (fallback == "default") Assert.Equal((7, "none"), (item.count, item.label));
        else Assert.Equal("x", item.label);
        Assert.Null(item.next);
    }

    [Fact]
    public void A_missing_asset_is_null_and_logged_once()
    {
        var loader = new DataAssetLoader(_root);
        using var cap = Log.Captured();

        Assert.Null(loader.Load<Item>("Ghost"));
        Assert.Null(loader.Load<Item>("Ghost"));

        // Unlike a broken file, a missing one gives null and no default. The second request must
        // remember the failure and stay quiet.
        Assert.Equal(["Ghost.json: no data asset of this name under " + Path.GetFullPath(_root)], cap.Messages);
    }

    [Fact]
    public void Names_skip_the_localisation_folder_and_a_second_file_of_one_name_is_ignored()
    {
        Write("a/Same.json", "{\"type\":\"TestOther\", \"value\": 1}");
        Write("b/Same.json", "{\"type\":\"TestOther\", \"value\": 2}");
        Write("localisation/English.json", "{\"ui_ok\": \"OK\"}");
        var loader = new DataAssetLoader(_root, logIssues: false);

        Assert.Equal(["Same"], loader.Names);
        Assert.Equal(1, loader.Load<Other>("Same")!.value);
        // The file first in path order keeps the name: a/Same.json wins and b/Same.json is
        // reported. Issues are collected even with logging off.
        Assert.Equal([new DataIssue("b/Same.json", "has the same name as a/Same.json; this file is ignored")], loader.Issues);
    }

    [Fact]
    public void The_validator_reports_duplicate_identifiers_unknown_templates_and_every_load_problem()
    {
        Write("one.json", "{\"type\":\"TestItem\"," + Complete.Replace("\"body\": \"\"", "\"body\": \"Cube\"") + "}");
        Write("two.json", "{\"type\":\"TestItem\"," + Complete.Replace("\"next\": null", "\"next\": \"three\"") + "}");
        // Its identifier (-2, 10) differs from the other two files' (-2, 9), so it takes no part
        // in the clash. It also gives two.json's reference a real target in another folder.
        Write("zz/three.json", "{\"type\":\"TestItem\"," + Complete.Replace("\"key\": {\"m_a\":-2,\"m_b\":9}", "\"key\": {\"m_a\":-2,\"m_b\":10}") + "}");
        Write("bad.json", "{\"type\":\"Nope\"}");
        var validator = new ContentValidator
        {
            IdentifierOf = a => a is Item i ? (i.key.m_a, i.key.m_b) : null,
            TemplateExists = name => name == "Sphere",
        };

        var issues = validator.Validate(_root);

        // The clash is blamed on the later file and names the earlier holder. Sorting the messages
        // keeps the test free of the order in which the validator finds them.
        Assert.Equal(
            [
                "bad.json: unknown type \"Nope\"; the default is used",
                "one.json: body names the template \"Cube\", which does not exist",
                "two.json: identifier (-2, 9) is already used by one.json",
            ],
            issues.Select(i => i.ToString()).Order(StringComparer.Ordinal));
    }
}
