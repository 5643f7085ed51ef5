/*
 * Checks the binary save format from both sides: SaveFileWriter must produce the record layout of
 * the .NET binary formatter, and SaveFileReader must accept that layout and refuse damaged
 * streams. Record builds named game saves for the round trips, and its one chapter save also feeds
 * LocalSaveServiceTests. NrbfDecoder reads the written bytes independently of SaveFileReader,
 * while HandAssembledSave supplies a second source of bytes, with parameters that break one detail
 * at a time. SameLayout walks two decoded streams in parallel and names the path where they
 * differ.
 */
using System.Formats.Nrbf;
using ORV.KTW;
using ORV.KTW.Save;

namespace KTW.Tests.Save;

public class SaveFileFormatTests
{
    /// <summary>
    /// The format stores assembly and type names as text, so these constants must match the stream
    /// character for character.
    /// </summary>
    private const string Game = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string Core = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string IdList = "System.Collections.Generic.List`1[[ORV.KTW.DatabaseID, " + Game + "]]";
    /// <summary>
    /// Each type argument stands in its own brackets together with its assembly name, because that
    /// name contains commas too. The key is a DatabaseID from Game; the value is a list from Core
    /// whose own argument is again from Game.
    /// </summary>
    private const string ChapterArguments = "[[ORV.KTW.DatabaseID, " + Game + "],[" + IdList + ", " + Core + "]]";

    public static TheoryData<string> Records =>
    [
        "fresh", "no map and no keys", "cleared map", "one chapter", "full campaign", "odd numbers and keys",
        "three keys at capacity 4", "one key at capacity 257", "one level at capacity 257", "two keys in order",
    ];

    /// <summary>
    /// A name without a case returns an untouched save, as fresh does, so a name added to Records
    /// needs a case here to test something new.
    /// </summary>
    internal static KTWGameSave Record(string name)
    {
        var save = new KTWGameSave();
        switch (name)
        {
            case "no map and no keys":
                save.m_CompletedChapterLevels = null;
                save.m_UnlockedEpics = null;
                break;
            case "cleared map":
                // Adding and then clearing leaves an empty map beside a level count of 1, a state
                // that a fresh save does not have.
                save.AddCompletedLevel(new DatabaseID(-2, 1), new DatabaseID(-2, 100));
                save.ClearCompletedLevels();
                break;
            case "one chapter":
                // Level 7 is completed before level 3, so output sorted by number would be
                // noticed. AddCompletedLevel brings the level count to 2.
                save.AddCompletedLevel(new DatabaseID(-2, 7), new DatabaseID(-2, 100));
                save.AddCompletedLevel(new DatabaseID(-2, 3), new DatabaseID(-2, 100));
                save.UnlockEpic("Golem");
                save.epicCoins = 40;
                save.winsNumber = 2;
                break;
            case "full campaign":
                // Chapters are added from 7 down to 0, so the keys do not lie in numeric order.
                // Level numbers do not overlap: chapter 0 has 1000 to 1034 and chapter 7 has 1245
                // to 1279, 280 levels in total.
                for (int chapter = 7; chapter >= 0; chapter--)
                {
                    for (int level = 0; level < 35; level++) save.AddCompletedLevel(new DatabaseID(-2, 1000 + (chapter * 35) + level), new DatabaseID(-2, chapter));
                }

                for (int i = 0; i < 300; i++) save.UnlockEpic("epic_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                save.highestCampaignIndex = 7;
                break;
            // Unused list slots are written as runs of nulls; a run over 256 takes the long form.
            case "three keys at capacity 4":
                save.m_UnlockedEpics = new List<string>(4) { "a", "b", "c" };
                break;
            case "one key at capacity 257":
                // One item in 257 slots leaves a run of 256 nulls, one more than a single count
                // byte can hold. The case above, with three items in 4 slots, leaves just one
                // null.
                save.m_UnlockedEpics = new List<string>(257) { "lone" };
                break;
            case "one level at capacity 257":
                save.m_CompletedChapterLevels!.Add(new DatabaseID(-2, 100), new List<DatabaseID>(257) { new(-2, 9) });
                break;
            case "two keys in order":
                save.UnlockEpic("zeta");
                save.UnlockEpic("alpha");
                break;
            case "odd numbers and keys":
                save.AddCompletedLevel(new DatabaseID(int.MinValue, int.MaxValue), new DatabaseID(-1, -1));
                save.AddCompletedLevel(new DatabaseID(-2, 0), new DatabaseID(-1, -1));
                // These 16 characters take 20 bytes in UTF-8, so a length counted in characters
                // would be wrong. The 300 characters of the next key need a length prefix of two
                // bytes, since each prefix byte carries 7 bits.
                save.UnlockEpic("Drache über Öl 龍");
                save.UnlockEpic(new string('x', 300));
                // Two keys in 600 slots leave a run of 598 nulls.
                save.m_UnlockedEpics!.Capacity = 600;
                // Set after the completions, because AddCompletedLevel updates the same count. The
                // reader must return the negative numbers unchanged; turning negative wins into 0
                // is left to the service.
                save.highestLevelIndex = -5;
                save.epicCoins = int.MaxValue;
                save.winsNumber = int.MinValue;
                break;
        }

        return save;
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_written_record_reads_back_equal(string name)
    {
        var save = Record(name);
        byte[] bytes = SaveFileWriter.Write(save);

        Assert.True(SaveFileReader.TryRead(bytes, out var back, out string problem), problem);
        SaveAssert.Equal(save, back!);
        // SaveAssert does not compare m_LevelDictionary, so it is checked here.
        Assert.Null(back!.m_LevelDictionary);
        // Decoding with the library shows that the stream is well formed by more than the reader's
        // own rules.
        Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(bytes)));
    }

    [Fact]
    public void The_written_stream_has_the_names_and_member_order_of_the_file_layout()
    {
        byte[] bytes = SaveFileWriter.Write(Record("one chapter"));
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));

        // A game class is written with a reference to its library, a framework class such as the
        // dictionary below as a system class without one. The record type shows which form was
        // used.
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);
        Assert.Equal("ORV.KTW.Save.KTWGameSave", root.TypeName.FullName);
        Assert.Equal(Game, root.TypeName.AssemblyName!.FullName);
        Assert.Equal(["m_LevelDictionary", "m_CompletedChapterLevels", "highestCampaignIndex", "highestLevelIndex", "m_UnlockedEpics", "epicCoins", "winsNumber"], root.MemberNames);
        Assert.Null(root.GetRawValue("m_LevelDictionary"));
        Assert.Equal((40, 2, 2), (root.GetInt32("epicCoins"), root.GetInt32("winsNumber"), root.GetInt32("highestLevelIndex")));

        var dictionary = root.GetClassRecord("m_CompletedChapterLevels")!;
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, dictionary.RecordType);
        Assert.Equal("System.Collections.Generic.Dictionary`2" + ChapterArguments, dictionary.TypeName.FullName);
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], dictionary.MemberNames);
        var comparer = dictionary.GetClassRecord("Comparer")!;
        Assert.Equal("System.Collections.Generic.GenericEqualityComparer`1[[ORV.KTW.DatabaseID, " + Game + "]]", comparer.TypeName.FullName);
        Assert.Empty(comparer.MemberNames);
        // The exact size is left open, but it must not be 0, the value that goes with a dictionary
        // written without pairs.
        Assert.NotEqual(0, dictionary.GetInt32("HashSize"));

        var pairs = (SZArrayRecord<SerializationRecord>)dictionary.GetArrayRecord("KeyValuePairs")!;
        var pair = (ClassRecord)pairs.GetArray().Single()!;
        Assert.Equal("System.Collections.Generic.KeyValuePair`2" + ChapterArguments, pair.TypeName.FullName);
        Assert.Equal(["key", "value"], pair.MemberNames);
        var key = pair.GetClassRecord("key")!;
        Assert.Equal("ORV.KTW.DatabaseID", key.TypeName.FullName);
        Assert.Equal(Game, key.TypeName.AssemblyName!.FullName);
        Assert.Equal(["m_modID", "m_ID"], key.MemberNames);
        Assert.Equal((-2, 100), (key.GetInt32("m_modID"), key.GetInt32("m_ID")));

        var levels = pair.GetClassRecord("value")!;
        Assert.Equal(IdList, levels.TypeName.FullName);
        Assert.Equal(["_items", "_size", "_version"], levels.MemberNames);
        Assert.Equal(2, levels.GetInt32("_size"));
        var items = ((SZArrayRecord<SerializationRecord>)levels.GetArrayRecord("_items")!).GetArray();
        // _items is the list's backing array and may be longer than _size. Slots past the second
        // are unused and can be null, so just the first two are read, in completion order.
        Assert.True(items.Length >= 2);
        Assert.Equal([7, 3], items.Take(2).Select(i => ((ClassRecord)i!).GetInt32("m_ID")));

        var keys = root.GetClassRecord("m_UnlockedEpics")!;
        Assert.Equal("System.Collections.Generic.List`1[[System.String, " + Core + "]]", keys.TypeName.FullName);
        Assert.Equal(["_items", "_size", "_version"], keys.MemberNames);
        Assert.Equal("Golem", ((SZArrayRecord<string>)keys.GetArrayRecord("_items")!).GetArray()[0]);
    }

    [Fact]
    public void The_writer_lays_the_reference_record_out_as_the_standard_formatter_does()
    {
        // The capacities 8, 4 and 1 match the slot counts in the hand-assembled stream, because
        // SameLayout compares whole arrays, unused slots included. The same items in a list of
        // another capacity would fail.
        var reference = new KTWGameSave { highestCampaignIndex = 2, highestLevelIndex = 3, epicCoins = 120, winsNumber = 9, m_UnlockedEpics = new List<string>(8) { "epic_a", "epic_b" } };
        reference.m_CompletedChapterLevels!.Add(new DatabaseID(-2, 100), new List<DatabaseID>(4) { new(-2, 1), new(-2, 2) });
        reference.m_CompletedChapterLevels.Add(new DatabaseID(-2, 101), new List<DatabaseID>(1) { new(-2, 3) });

        var expected = NrbfDecoder.DecodeClassRecord(new MemoryStream(HandAssembledSave.Build()));
        var written = NrbfDecoder.DecodeClassRecord(new MemoryStream(SaveFileWriter.Write(reference)));

        SameLayout(expected, written, "root");
    }

    // Change counters and the hash size are the formatter's bookkeeping, free to differ between writers.
    private static readonly HashSet<string> Bookkeeping = ["_version", "Version", "HashSize"];

    /// <summary>
    /// Recurses through both record trees: classes must agree in type, assembly, member order and
    /// values, arrays in record type, slot count and content. Visited records are not remembered,
    /// so the streams must have no cycles. The path grows on the way down, as in
    /// root.m_UnlockedEpics._items, and tells where a check failed.
    /// </summary>
    private static void SameLayout(SerializationRecord? expected, SerializationRecord? actual, string path)
    {
        // After this check either both are null or neither is, so the cases for a record can rely
        // on actual.
        Assert.True((expected == null) == (actual == null), $"{path}: null in one stream only");
        switch (expected)
        {
            case null:
                return;
            case ClassRecord e:
                var a = Assert.IsAssignableFrom<ClassRecord>(actual);
                Assert.Equal(e.TypeName.FullName, a.TypeName.FullName);
                Assert.Equal(e.TypeName.AssemblyName?.FullName, a.TypeName.AssemblyName?.FullName);
                Assert.Equal(e.MemberNames, a.MemberNames);
                foreach (string member in e.MemberNames)
                {
                    if (Bookkeeping.Contains(member)) continue;
                    object? ev = e.GetRawValue(member), av = a.GetRawValue(member);
                    // A record that faces a plain value becomes null on the other side through the
                    // cast, and the null check of the next call reports it. Two plain values are
                    // boxed, so they need Equals; == would compare references.
                    if (ev is SerializationRecord || av is SerializationRecord) SameLayout(ev as SerializationRecord, av as SerializationRecord, path + "." + member);
                    else Assert.True(Equals(ev, av), $"{path}.{member}: {ev} written as {av}");
                }

                return;
            case SZArrayRecord<SerializationRecord> e:
                var records = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(actual);
                // The pattern also accepts subclasses, so the concrete types are compared to catch
                // a different kind of array record.
                Assert.Equal(e.GetType(), records.GetType());
                Assert.True(e.Length == records.Length, $"{path}: {e.Length} slots written as {records.Length}");
                var (ea, aa) = (e.GetArray(), records.GetArray());
                for (int i = 0; i < ea.Length; i++) SameLayout(ea[i], aa[i], $"{path}[{i}]");
                return;
            case SZArrayRecord<string> e:
                var texts = Assert.IsAssignableFrom<SZArrayRecord<string>>(actual);
                Assert.Equal(e.GetType(), texts.GetType());
                Assert.True(e.Length == texts.Length, $"{path}: {e.Length} slots written as {texts.Length}");
                Assert.Equal(e.GetArray(), texts.GetArray());
                return;
            default:
                // Other kinds of record are compared by concrete type alone, not by value.
                Assert.Equal(expected.GetType(), actual!.GetType());
                return;
        }
    }

    [Fact]
    public void An_empty_dictionary_is_written_without_its_pairs()
    {
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(SaveFileWriter.Write(new KTWGameSave())));
        var dictionary = root.GetClassRecord("m_CompletedChapterLevels")!;

        // With no entries, KeyValuePairs is left out of the member list altogether instead of
        // being written as null or as an empty array.
        Assert.Equal(["Version", "Comparer", "HashSize"], dictionary.MemberNames);
        Assert.Equal(0, dictionary.GetInt32("HashSize"));
    }

    [Fact]
    public void A_stream_laid_out_by_the_standard_formatter_is_read()
    {
        byte[] bytes = HandAssembledSave.Build();

        Assert.True(SaveFileReader.TryRead(bytes, out var save, out string problem), problem);

        var expected = new KTWGameSave { highestCampaignIndex = 2, highestLevelIndex = 3, epicCoins = 120, winsNumber = 9, m_UnlockedEpics = ["epic_a", "epic_b"] };
        expected.m_CompletedChapterLevels!.Add(new DatabaseID(-2, 100), [new DatabaseID(-2, 1), new DatabaseID(-2, 2)]);
        expected.m_CompletedChapterLevels.Add(new DatabaseID(-2, 101), [new DatabaseID(-2, 3)]);
        SaveAssert.Equal(expected, save!);
    }

    // The runner serialises every row's arguments while it lists the tests, so the rows carry names and the bytes
    // (one of them over 4 MB) are built in the test.
    public static TheoryData<string> DamagedStreams() => [.. DamagedStreamBytes().Keys];

    /// <summary>
    /// Entries with an argument change one detail of the hand-assembled stream. The reference test
    /// matches that stream with lists of 8 text slots and 4 level slots, so the sizes 9 and 5 reach
    /// just past the end. The stream header takes 17 bytes, so header only stops before the first
    /// record after it. Huge counts sit in small streams, so a count has to be checked before it is
    /// used as an array size.
    /// </summary>
    private static Dictionary<string, byte[]> DamagedStreamBytes() => new()
    {
        { "another root class", HandAssembledSave.Build(rootClass: "ORV.KTW.Save.SomethingElse") },
        { "root class of another namespace", HandAssembledSave.Build(rootClass: "System.Object") },
        { "too few members", HandAssembledSave.Build(rootMemberCount: 6) },
        { "absurd member count", HandAssembledSave.Build(rootMemberCount: int.MaxValue) },
        { "negative member count", HandAssembledSave.Build(rootMemberCount: -1) },
        { "absurd pair count", HandAssembledSave.Build(pairCount: 1_000_000_000) },
        { "negative pair count", HandAssembledSave.Build(pairCount: -3) },
        { "list longer than its items", HandAssembledSave.Build(stringListSize: 9) },
        { "negative list size", HandAssembledSave.Build(stringListSize: -1) },
        { "level list longer than its items", HandAssembledSave.Build(firstListSize: 5) },
        { "absurd level array", HandAssembledSave.Build(levelItemsLength: int.MaxValue) },
        { "absurd string array", HandAssembledSave.Build(stringItemsLength: 2_000_000_000) },
        { "absurd name length", HandAssembledSave.Build(nameLength: int.MaxValue) },
        { "name longer than the stream", HandAssembledSave.Build(nameLength: 100_000) },
        { "empty", [] },
        { "header only", HandAssembledSave.Build()[..17] },
        { "not the format", "{\"epicCoins\": 5}"u8.ToArray() },
        { "bigger than the cap", new byte[SaveFileReader.MAX_FILE_BYTES + 1] },
        { "a chapter of another class", HandAssembledSave.Build(idClass: "ORV.KTW.Save.KTWGameSave") },
        { "a pair of another class", HandAssembledSave.Build(pairClass: "System.Collections.Generic.KeyValuePair`2[[System.String, mscorlib]]") },
        { "a level of another class", HandAssembledSave.Build(firstLevelSlot: "ORV.KTW.Faction") },
        { "a text in a level slot", HandAssembledSave.Build(firstLevelSlot: "text") },
        { "a level list of another class", HandAssembledSave.Build(levelListClass: "System.Collections.Generic.List`1[[System.String, mscorlib]]") },
        { "a level list without its items", HandAssembledSave.Build(nullLevelItems: true) },
    };

    [Theory]
    [MemberData(nameof(DamagedStreams))]
    public void A_damaged_stream_is_refused_with_a_reason(string name)
    {
        byte[] bytes = DamagedStreamBytes()[name];
        // Refusal is a return value: an exception from the reader would fail the test. The caller
        // gets a null save and a text that gives the reason.
        Assert.False(SaveFileReader.TryRead(bytes, out var save, out string problem), name);
        Assert.Null(save);
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }

    [Fact]
    public void Every_truncation_and_seeded_random_bytes_are_refused()
    {
        byte[] real = SaveFileWriter.Write(Record("one chapter"));
        // Runs from 0 to one below the full size; AsMemory passes a slice of the same array
        // without copying it.
        for (int length = 0; length < real.Length; length++)
        {
            Assert.False(SaveFileReader.TryRead(real.AsMemory(0, length), out _, out _), $"cut at {length}");
        }

        // The seed fixes the whole sequence of draws, so stream i is the same in each run, but an
        // added draw would change the streams after it.
        var random = new Random(1234);
        for (int i = 0; i < 500; i++)
        {
            var bytes = new byte[random.Next(1, 400)];
            random.NextBytes(bytes);
            // Streams with an even number begin with up to 119 genuine bytes, so the reader can
            // get past the header and meet noise further in. Math.Min keeps the copy inside a
            // short buffer: 50 bytes with a draw of 100 take 50.
            if (i % 2 == 0) real.AsSpan(0, Math.Min(bytes.Length, random.Next(1, 120))).CopyTo(bytes);
            Assert.False(SaveFileReader.TryRead(bytes, out _, out _), $"random stream {i}");
        }
    }
}
