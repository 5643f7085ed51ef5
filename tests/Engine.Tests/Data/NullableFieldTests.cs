/*
 * Checks that nullable enum and integer fields of a data asset load from JSON both as null and as
 * a value. The constructor registers the asset type and makes a uniquely named temp folder, the
 * test writes one file there and loads it by name, and Dispose removes the folder.
 */
using Engine.Data;
using Engine.Diagnostics;

namespace Engine.Tests.Data;

public sealed class NullableFieldTests : IDisposable
{
    public enum Group
    {
        Master = 0,
        Music = 2,
    }

    public sealed class Optional : DataAsset
    {
        /// <summary>
        /// Both defaults differ from the values in the test cases, so a field the loader left alone
        /// would fail the comparison.
        /// </summary>
        public Group? group = Group.Master;
        public int? count = 4;
    }

    private readonly string _root = Path.Combine(Path.GetTempPath(), "nullable-tests-" + Guid.NewGuid().ToString("N"));

    public NullableFieldTests()
    {
        DataAssetTypes.Register<Optional>("TestOptional");
        Directory.CreateDirectory(_root);
    }

    public void Dispose() => Directory.Delete(_root, true);

    [Theory]
    [InlineData("\"group\": null, \"count\": null", null, null)]
    [InlineData("\"group\": \"Music\", \"count\": 3", Group.Music, 3)]
    public void A_nullable_field_reads_null_or_a_value_without_a_problem(string fields, Group? group, int? count)
    {
        File.WriteAllText(Path.Combine(_root, "A.json"), "{\"type\":\"TestOptional\", " + fields + "}");
        var loader = new DataAssetLoader(_root);
        using var log = Log.Captured();
        var asset = loader.Load<Optional>("A")!;
        Assert.Empty(loader.Issues);
        Assert.Equal((group, count), (asset.group, asset.count));
    }
}
