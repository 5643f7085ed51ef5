/*
 * Serializes a KTWGameSave to bytes that SaveFileReader can read back. Write creates one writer
 * for each call, and WriteGraph emits the header, the library and the root, then drains a queue of
 * objects still to be written. WriteReference hands out an id at once and queues the object's
 * body, and a body may queue further objects while it is written. BeginClass starts each class
 * record, after which the caller must write the member values in exactly the order of the member
 * table.
 */
using System.Text;

namespace ORV.KTW.Save;

/// <summary>
/// Writes the save record as one MS-NRBF stream laid out the way the standard .NET formatter lays out this graph:
/// the root first, then every referenced object in the order it was first referenced; structs inline with negative ids;
/// a class described once and referenced by id afterwards.
/// </summary>
internal sealed class SaveFileWriter
{
    private const int ROOT_ID = 1;
    private const int GAME_LIBRARY_ID = 2;

    private const byte BINARY_PRIMITIVE = 0;
    private const byte BINARY_SYSTEM_CLASS = 3;
    private const byte BINARY_CLASS = 4;
    private const byte BINARY_STRING_ARRAY = 6;
    private const byte PRIMITIVE_INT32 = 8;

    /// <summary>
    /// The output, the queue, the described classes and the id counter belong to a single stream,
    /// so an instance cannot be used for a second one.
    /// </summary>
    private readonly BinaryWriter _out;
    private readonly Queue<Action> _pending = new();
    /// <summary>
    /// Maps a class name to the id of the first object written with it, which may be negative when
    /// that object was an inline struct.
    /// </summary>
    private readonly Dictionary<string, int> _describedClasses = new(StringComparer.Ordinal);
    /// <summary>
    /// Ids 1 and 2 are taken by the root and the library, so numbering starts at 3.
    /// </summary>
    private int _nextId = GAME_LIBRARY_ID + 1;

    private SaveFileWriter(BinaryWriter output) => _out = output;

    private readonly record struct Member(string Name, byte BinaryType, string? ClassName = null, bool InGameLibrary = false);

    /// <summary>
    /// Must stay in step with SaveFileNames.SaveMembers, which the reader compares with, and with
    /// the order of the values in WriteGraph.
    /// </summary>
    private static readonly Member[] SaveMembers =
    [
        new("m_LevelDictionary", BINARY_SYSTEM_CLASS, SaveFileNames.LEVEL_DICTIONARY_CLASS),
        new("m_CompletedChapterLevels", BINARY_SYSTEM_CLASS, SaveFileNames.CHAPTER_DICTIONARY_CLASS),
        new("highestCampaignIndex", BINARY_PRIMITIVE),
        new("highestLevelIndex", BINARY_PRIMITIVE),
        new("m_UnlockedEpics", BINARY_SYSTEM_CLASS, SaveFileNames.STRING_LIST_CLASS),
        new("epicCoins", BINARY_PRIMITIVE),
        new("winsNumber", BINARY_PRIMITIVE),
    ];

    private static readonly Member[] DatabaseIdMembers = [new("m_modID", BINARY_PRIMITIVE), new("m_ID", BINARY_PRIMITIVE)];

    private static readonly Member[] PairMembers =
    [
        new("key", BINARY_CLASS, SaveFileNames.DATABASE_ID_CLASS, InGameLibrary: true),
        new("value", BINARY_SYSTEM_CLASS, SaveFileNames.ID_LIST_CLASS),
    ];

    private static readonly Member[] IdListMembers =
    [
        new("_items", BINARY_CLASS, SaveFileNames.DATABASE_ID_ARRAY_CLASS, InGameLibrary: true),
        new("_size", BINARY_PRIMITIVE),
        new("_version", BINARY_PRIMITIVE),
    ];

    private static readonly Member[] StringListMembers =
    [
        new("_items", BINARY_STRING_ARRAY),
        new("_size", BINARY_PRIMITIVE),
        new("_version", BINARY_PRIMITIVE),
    ];

    private static readonly Member[] DictionaryMembers =
    [
        new("Version", BINARY_PRIMITIVE),
        new("Comparer", BINARY_SYSTEM_CLASS, SaveFileNames.ID_COMPARER_CLASS),
        new("HashSize", BINARY_PRIMITIVE),
    ];

    /// <summary>
    /// The pairs member exists only for a dictionary with entries. One stream holds one chapter
    /// dictionary, so the two layouts never compete for the same class description.
    /// </summary>
    private static readonly Member[] FilledDictionaryMembers =
    [
        .. DictionaryMembers,
        new("KeyValuePairs", BINARY_SYSTEM_CLASS, SaveFileNames.CHAPTER_PAIR_ARRAY_CLASS),
    ];

    public static byte[] Write(KTWGameSave save)
    {
        using var stream = new MemoryStream();
        // The encoding writes no byte order mark and throws on text that is not valid Unicode
        // instead of replacing characters.
        using (var output = new BinaryWriter(stream, new UTF8Encoding(false, true), leaveOpen: true))
        {
            new SaveFileWriter(output).WriteGraph(save);
        }

        return stream.ToArray();
    }

    private void WriteGraph(KTWGameSave save)
    {
        _out.Write((byte)RecordType.SerializedStreamHeader);
        _out.Write(ROOT_ID);
        // The header goes on with its header id and the format version, 1.0.
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);

        // The library has to precede the root, whose class record refers to it by id.
        _out.Write((byte)RecordType.BinaryLibrary);
        _out.Write(GAME_LIBRARY_ID);
        _out.Write(SaveFileNames.GAME_LIBRARY);

        BeginClass(ROOT_ID, SaveFileNames.SAVE_CLASS, SaveMembers, inGameLibrary: true);
        // Stands for m_LevelDictionary, which is written as null whatever the field holds.
        WriteNull();
        WriteReference(save.m_CompletedChapterLevels, WriteChapterDictionary);
        _out.Write(save.highestCampaignIndex);
        _out.Write(save.highestLevelIndex);
        WriteReference(save.m_UnlockedEpics, WriteStringList);
        _out.Write(save.epicCoins);
        _out.Write(save.winsNumber);

        while (_pending.Count > 0) _pending.Dequeue()();

        _out.Write((byte)RecordType.MessageEnd);
    }

    /// <summary>
    /// For one chapter, BucketCount gives 3, and the comparer and the pair array get the next two
    /// ids. For none it gives 0, and the record ends after the hash size.
    /// </summary>
    private void WriteChapterDictionary(int id, Dictionary<DatabaseID, List<DatabaseID>> chapters)
    {
        int hashSize = BucketCount(chapters.Count);
        BeginClass(id, SaveFileNames.CHAPTER_DICTIONARY_CLASS, hashSize == 0 ? DictionaryMembers : FilledDictionaryMembers, inGameLibrary: false);
        _out.Write(chapters.Count);
        // Only the comparer's class name is written, as it has no members; the object itself is
        // ignored.
        WriteReference(chapters.Comparer, (comparerId, _) => BeginClass(comparerId, SaveFileNames.ID_COMPARER_CLASS, [], inGameLibrary: false));
        _out.Write(hashSize);
        if (hashSize != 0) WriteReference(chapters, WritePairs);
    }

    private void WritePairs(int id, Dictionary<DatabaseID, List<DatabaseID>> chapters)
    {
        BeginBinaryArray(id, chapters.Count, BINARY_SYSTEM_CLASS);
        _out.Write(SaveFileNames.CHAPTER_PAIR_CLASS);
        foreach (var (chapter, levels) in chapters)
        {
            // Pairs and their identifiers are structs, so they are written in place, while each
            // level list is referenced and follows later.
            BeginClass(InlineId(), SaveFileNames.CHAPTER_PAIR_CLASS, PairMembers, inGameLibrary: false);
            WriteDatabaseId(chapter);
            WriteReference(levels, WriteIdList);
        }
    }

    private void WriteIdList(int id, List<DatabaseID> levels)
    {
        BeginClass(id, SaveFileNames.ID_LIST_CLASS, IdListMembers, inGameLibrary: false);
        // The same list is passed on again, but under a new id that stands for its backing array,
        // a separate object in the stream.
        WriteReference(levels, WriteIdItems);
        _out.Write(levels.Count);
        _out.Write(levels.Count);
    }

    private void WriteIdItems(int id, List<DatabaseID> levels)
    {
        int capacity = levels.Capacity;
        BeginBinaryArray(id, capacity, BINARY_CLASS);
        _out.Write(SaveFileNames.DATABASE_ID_CLASS);
        _out.Write(GAME_LIBRARY_ID);
        // The array is as long as the list's capacity, and a struct slot cannot be null. With 5
        // levels and a capacity of 8, the last 3 slots hold default identifiers, which the reader
        // skips because _size says 5.
        for (int i = 0; i < capacity; i++) WriteDatabaseId(i < levels.Count ? levels[i] : default);
    }

    private void WriteStringList(int id, List<string> keys)
    {
        BeginClass(id, SaveFileNames.STRING_LIST_CLASS, StringListMembers, inGameLibrary: false);
        WriteReference(keys, WriteStringItems);
        _out.Write(keys.Count);
        _out.Write(keys.Count);
    }

    private void WriteStringItems(int id, List<string> keys)
    {
        int capacity = keys.Capacity;
        _out.Write((byte)RecordType.ArraySingleString);
        _out.Write(id);
        _out.Write(capacity);
        // Counts the nulls since the last string, so that a run of them becomes one record.
        int nulls = 0;
        for (int i = 0; i < keys.Count; i++)
        {
            string? key = keys[i];
            if (key == null)
            {
                nulls++;
                continue;
            }

            WriteNulls(nulls);
            nulls = 0;
            _out.Write((byte)RecordType.BinaryObjectString);
            _out.Write(_nextId++);
            _out.Write(key);
        }

        // Adds the unused capacity to any trailing nulls. For the keys "a", null, "b" and a
        // capacity of 4, one null is written before "b" and 0 + 4 - 3 = 1 here.
        WriteNulls(nulls + capacity - keys.Count);
    }

    private void WriteDatabaseId(DatabaseID value)
    {
        BeginClass(InlineId(), SaveFileNames.DATABASE_ID_CLASS, DatabaseIdMembers, inGameLibrary: true);
        _out.Write(value.m_modID);
        _out.Write(value.m_ID);
    }

    /// <summary>A class record the first time a class is written, afterwards a record that points at that description.</summary>
    private void BeginClass(int id, string className, Member[] members, bool inGameLibrary)
    {
        // A repeated class carries only its own id and that of the description; the members
        // argument is ignored, so every use of a class name must have the same layout.
        if (_describedClasses.TryGetValue(className, out int describedId))
        {
            _out.Write((byte)RecordType.ClassWithId);
            _out.Write(id);
            _out.Write(describedId);
            return;
        }

        _describedClasses.Add(className, id);
        _out.Write((byte)(inGameLibrary ? RecordType.ClassWithMembersAndTypes : RecordType.SystemClassWithMembersAndTypes));
        _out.Write(id);
        _out.Write(className);
        _out.Write(members.Length);
        foreach (var member in members) _out.Write(member.Name);
        foreach (var member in members) _out.Write(member.BinaryType);
        // The format groups names, types and extra type details, hence three passes. A string
        // array needs no detail and matches no case.
        foreach (var member in members)
        {
            switch (member.BinaryType)
            {
                case BINARY_PRIMITIVE:
                    // Every primitive member is declared as a 32-bit integer; a member of another
                    // primitive type would need its own code here.
                    _out.Write(PRIMITIVE_INT32);
                    break;
                case BINARY_SYSTEM_CLASS:
                    _out.Write(member.ClassName!);
                    break;
                case BINARY_CLASS:
                    _out.Write(member.ClassName!);
                    _out.Write(GAME_LIBRARY_ID);
                    break;
            }
        }

        if (inGameLibrary) _out.Write(GAME_LIBRARY_ID);
    }

    /// <summary>
    /// Writes the start of a one-dimensional array. The caller must add the element's class name,
    /// plus the library id for a game class, before the elements.
    /// </summary>
    private void BeginBinaryArray(int id, int length, byte elementType)
    {
        _out.Write((byte)RecordType.BinaryArray);
        _out.Write(id);
        _out.Write((byte)0);
        _out.Write(1);
        _out.Write(length);
        _out.Write(elementType);
    }

    private void WriteReference<T>(T? value, Action<int, T> writeLater) where T : class
    {
        if (value == null)
        {
            WriteNull();
            return;
        }

        // The id is reserved now and the body waits its turn in the queue, which keeps the bodies
        // in the order of their first references.
        int id = _nextId++;
        _out.Write((byte)RecordType.MemberReference);
        _out.Write(id);
        _pending.Enqueue(() => writeLater(id, value));
    }

    private void WriteNull() => _out.Write((byte)RecordType.ObjectNull);

    private void WriteNulls(int count)
    {
        if (count == 0) return;
        if (count == 1)
        {
            WriteNull();
        }
        else if (count < 256)
        {
            _out.Write((byte)RecordType.ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else
        {
            _out.Write((byte)RecordType.ObjectNullMultiple);
            _out.Write(count);
        }
    }

    /// <summary>
    /// Shares the counter with the positive ids, so no number is used twice: with the counter at 8
    /// this returns -8 and the next object gets 9.
    /// </summary>
    private int InlineId() => -_nextId++;

    /// <summary>Bucket count of a dictionary holding <paramref name="count"/> entries: the smallest prime at least that large, 0 when empty.</summary>
    private static int BucketCount(int count)
    {
        if (count == 0) return 0;
        // Starts at an odd number of at least 3 and steps by 2. A count of 4 gives 5; a count of 8
        // tries 9, which is 3 × 3, and settles on 11.
        for (int candidate = Math.Max(3, count | 1); ; candidate += 2)
        {
            if (IsPrime(candidate)) return candidate;
        }
    }

    private static bool IsPrime(int n)
    {
        // Tries odd divisors only, which is enough because BucketCount passes odd numbers. The
        // cast to long keeps the square from overflowing.
        for (int d = 3; (long)d * d <= n; d += 2)
        {
            if (n % d == 0) return false;
        }

        return true;
    }

    /// <summary>
    /// The values are the record type bytes of the MS-NRBF format and must not be renumbered.
    /// </summary>
    private enum RecordType : byte
    {
        SerializedStreamHeader = 0,
        ClassWithId = 1,
        SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6,
        BinaryArray = 7,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
        ObjectNullMultiple256 = 13,
        ObjectNullMultiple = 14,
        ArraySingleString = 17,
    }
}
