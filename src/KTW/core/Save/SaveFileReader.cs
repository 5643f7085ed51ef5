/*
 * Turns the bytes of a save file into a KTWGameSave. TryRead checks the size, decodes the stream
 * into records and passes the root to MapSave, which walks down through the chapters, level lists
 * and unlocked keys. Each mapping method checks the record's type name before reading its members
 * and throws when something does not fit. TryRead turns those exceptions into a false result with
 * a message, so a caller gets a complete record or none.
 */
using System.Formats.Nrbf;
using System.Globalization;
using System.Reflection.Metadata;
using System.Runtime.Serialization;

namespace ORV.KTW.Save;

/// <summary>
/// Reads the save record from an MS-NRBF stream without loading any type named in it: the decoder yields plain
/// records, and only the record's own members are mapped, by name. Anything else in the stream makes it unreadable.
/// </summary>
internal static class SaveFileReader
{
    /// <summary>Largest save file accepted; a real one is a few kilobytes.</summary>
    public const int MAX_FILE_BYTES = 4 * 1024 * 1024;

    /// <summary>Decodes <paramref name="bytes"/>; on failure <paramref name="problem"/> says why and no record is given.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, out KTWGameSave? save, out string problem)
    {
        save = null;
        if (bytes.Length == 0)
        {
            problem = "the file is empty";
            return false;
        }

        // A file of exactly the limit, 4,194,304 bytes, is still accepted.
        if (bytes.Length > MAX_FILE_BYTES)
        {
            problem = TooLarge(bytes.Length);
            return false;
        }

        // The listed exception types cover both the decoder's complaints and those thrown by the
        // mapping methods below; an exception of another type would reach the caller.
        try
        {
            using var stream = new MemoryStream(bytes.ToArray(), writable: false);
            var root = NrbfDecoder.Decode(stream, leaveOpen: true);
            save = MapSave(root);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is SerializationException or InvalidDataException or InvalidOperationException or NotSupportedException
                                      or EndOfStreamException or ArgumentException or FormatException or OverflowException
                                      or InvalidCastException or KeyNotFoundException or IOException)
        {
            save = null;
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Also used by LocalSaveService, which checks the length before it loads the bytes into
    /// memory.
    /// </summary>
    internal static string TooLarge(long length) =>
        string.Create(CultureInfo.InvariantCulture, $"the file is {length} bytes, more than the {MAX_FILE_BYTES} a save can be");

    private static KTWGameSave MapSave(SerializationRecord root)
    {
        if (root is not ClassRecord record || PlainName(root.TypeName) != SaveFileNames.SAVE_CLASS)
        {
            throw new InvalidDataException("the root object is " + PlainName(root.TypeName) + ", not the saved progress");
        }

        // Names and order must both match exactly: one missing, added or moved member rejects the
        // whole file. A new field therefore makes older files unreadable unless this check learns
        // to accept them.
        if (!record.MemberNames.SequenceEqual(SaveFileNames.SaveMembers, StringComparer.Ordinal))
        {
            throw new InvalidDataException("the saved progress has the members " + string.Join(", ", record.MemberNames));
        }

        return new KTWGameSave
        {
            m_LevelDictionary = null,
            m_CompletedChapterLevels = MapChapters(record.GetClassRecord("m_CompletedChapterLevels")),
            highestCampaignIndex = record.GetInt32("highestCampaignIndex"),
            highestLevelIndex = record.GetInt32("highestLevelIndex"),
            m_UnlockedEpics = MapStrings(record.GetClassRecord("m_UnlockedEpics")),
            epicCoins = record.GetInt32("epicCoins"),
            winsNumber = record.GetInt32("winsNumber"),
        };
    }

    private static Dictionary<DatabaseID, List<DatabaseID>>? MapChapters(ClassRecord? dictionary)
    {
        if (dictionary == null) return null;
        Expect(dictionary, SaveFileNames.PLAIN_CHAPTER_DICTIONARY);
        var chapters = new Dictionary<DatabaseID, List<DatabaseID>>();
        // The writer leaves this member out for an empty dictionary, so its absence means no
        // chapters, not damage.
        if (!dictionary.HasMember("KeyValuePairs")) return chapters;

        var pairs = ArrayOf(dictionary, "KeyValuePairs");
        if (pairs == null) return chapters;
        foreach (var item in pairs)
        {
            if (item is not ClassRecord pair) throw new InvalidDataException("a chapter entry is missing");
            Expect(pair, SaveFileNames.PLAIN_CHAPTER_PAIR);
            var chapter = MapDatabaseId(pair.GetClassRecord("key"));
            // A repeated chapter rejects the file, whereas a repeated level within a chapter is
            // merely dropped by MapIdList.
            if (!chapters.TryAdd(chapter, MapIdList(pair.GetClassRecord("value"))))
            {
                throw new InvalidDataException("the chapter " + chapter + " is listed twice");
            }
        }

        return chapters;
    }

    private static List<DatabaseID> MapIdList(ClassRecord? list)
    {
        var levels = new List<DatabaseID>();
        if (list == null) return levels;
        Expect(list, SaveFileNames.PLAIN_ID_LIST);
        var items = ArrayOf(list, "_items") ?? [];
        // The array may be longer than the list. With 4 slots and a _size of 3, the last slot is
        // spare capacity and must not be read as a level.
        int size = ListSize(list, items.Length);
        for (int i = 0; i < size; i++)
        {
            // An entry that is null or not a class record becomes null here, and MapDatabaseId
            // then throws.
            var level = MapDatabaseId(items[i] as ClassRecord);
            if (!levels.Contains(level)) levels.Add(level);
        }

        return levels;
    }

    private static List<string>? MapStrings(ClassRecord? list)
    {
        if (list == null) return null;
        Expect(list, SaveFileNames.PLAIN_STRING_LIST);
        var record = list.GetArrayRecord("_items");
        // An array of another kind fails this cast, and TryRead reports the InvalidCastException
        // as an unreadable file.
        string?[] items = record == null ? [] : ((SZArrayRecord<string>)record).GetArray();
        int size = ListSize(list, items.Length);
        var keys = new List<string>(size);
        for (int i = 0; i < size; i++)
        {
            // Null entries are skipped, so the result can be shorter than _size.
            if (items[i] is { } key) keys.Add(key);
        }

        return keys;
    }

    /// <summary>
    /// Returns the list's stated size once it is known to fit the array, which keeps the callers'
    /// loops within bounds. For 4 slots, sizes 0 to 4 pass, while -1 and 5 throw.
    /// </summary>
    private static int ListSize(ClassRecord list, int itemCount)
    {
        int size = list.GetInt32("_size");
        if (size < 0 || size > itemCount)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"a list claims {size} entries but holds {itemCount}"));
        }

        return size;
    }

    private static DatabaseID MapDatabaseId(ClassRecord? id)
    {
        if (id == null) throw new InvalidDataException("an identifier is missing");
        Expect(id, SaveFileNames.DATABASE_ID_CLASS);
        return new DatabaseID(id.GetInt32("m_modID"), id.GetInt32("m_ID"));
    }

    private static SerializationRecord?[]? ArrayOf(ClassRecord owner, string member)
    {
        var array = owner.GetArrayRecord(member);
        if (array == null) return null;
        // An array of strings does not match this record type and is rejected too; MapStrings
        // therefore fetches its array itself.
        if (array is not SZArrayRecord<SerializationRecord> records) throw new InvalidDataException(member + " is not a list of objects");
        return records.GetArray();
    }

    private static void Expect(ClassRecord record, string plainName)
    {
        string actual = PlainName(record.TypeName);
        if (actual != plainName) throw new InvalidDataException("found " + actual + " where " + plainName + " belongs");
    }

    /// <summary>The type's full name with every assembly part left out.</summary>
    internal static string PlainName(TypeName type)
    {
        // Arrays come first because an array of a generic type is not itself a constructed generic
        // type, and the next line would return its name with the assembly parts still inside.
        if (type.IsSZArray) return PlainName(type.GetElementType()) + "[]";
        if (!type.IsConstructedGenericType) return type.FullName;
        // Rebuilds the name from its parts, recursing into the arguments, so a list of strings
        // gives System.Collections.Generic.List`1[System.String] whatever assemblies the file
        // names.
        return PlainName(type.GetGenericTypeDefinition()) + "[" + string.Join(",", type.GetGenericArguments().Select(PlainName)) + "]";
    }
}
