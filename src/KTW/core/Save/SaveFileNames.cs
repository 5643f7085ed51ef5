/*
 * Spells out the names that tie the save file to its types. The writer puts the assembly-qualified
 * names into the stream, while the reader strips the assembly parts and compares the result with
 * the plain names; the names of the save class and the identifier class serve both. A changed name
 * has to be changed in both forms, or the reader rejects what the writer produces.
 */
namespace ORV.KTW.Save;

/// <summary>The class, library and member names of the save file, exactly as the file spells them.</summary>
internal static class SaveFileNames
{
    public const string GAME_LIBRARY = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string CORE_LIBRARY = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const string SAVE_CLASS = "ORV.KTW.Save.KTWGameSave";
    public const string DATABASE_ID_CLASS = "ORV.KTW.DatabaseID";
    public const string DATABASE_ID_ARRAY_CLASS = DATABASE_ID_CLASS + "[]";

    private const string DATABASE_ID_QUALIFIED = DATABASE_ID_CLASS + ", " + GAME_LIBRARY;
    private const string GUID_QUALIFIED = "System.Guid, " + CORE_LIBRARY;

    /// <summary>
    /// Each generic argument stands in its own brackets with its assembly. The list's own assembly
    /// is left out here, so CHAPTER_TYPE_ARGUMENTS appends it where the list is itself an argument.
    /// </summary>
    public const string ID_LIST_CLASS = "System.Collections.Generic.List`1[[" + DATABASE_ID_QUALIFIED + "]]";
    public const string STRING_LIST_CLASS = "System.Collections.Generic.List`1[[System.String, " + CORE_LIBRARY + "]]";

    private const string CHAPTER_TYPE_ARGUMENTS = "[[" + DATABASE_ID_QUALIFIED + "],[" + ID_LIST_CLASS + ", " + CORE_LIBRARY + "]]";

    public const string CHAPTER_DICTIONARY_CLASS = "System.Collections.Generic.Dictionary`2" + CHAPTER_TYPE_ARGUMENTS;
    public const string CHAPTER_PAIR_CLASS = "System.Collections.Generic.KeyValuePair`2" + CHAPTER_TYPE_ARGUMENTS;
    public const string CHAPTER_PAIR_ARRAY_CLASS = CHAPTER_PAIR_CLASS + "[]";
    public const string ID_COMPARER_CLASS = "System.Collections.Generic.GenericEqualityComparer`1[[" + DATABASE_ID_QUALIFIED + "]]";

    /// <summary>
    /// Used to declare the type of m_LevelDictionary, which the stream must describe even though
    /// its value is null.
    /// </summary>
    public const string LEVEL_DICTIONARY_CLASS =
        "System.Collections.Generic.Dictionary`2[[" + GUID_QUALIFIED + "],[System.Collections.Generic.List`1[[" + GUID_QUALIFIED + "]], " + CORE_LIBRARY + "]]";

    /// <summary>The record's members in file order.</summary>
    public static readonly string[] SaveMembers =
    [
        "m_LevelDictionary", "m_CompletedChapterLevels", "highestCampaignIndex", "highestLevelIndex", "m_UnlockedEpics", "epicCoins", "winsNumber",
    ];

    // Names with the assembly parts left out, as the reader compares them.
    public const string PLAIN_ID_LIST = "System.Collections.Generic.List`1[ORV.KTW.DatabaseID]";
    public const string PLAIN_STRING_LIST = "System.Collections.Generic.List`1[System.String]";
    /// <summary>
    /// The single brackets and the comma without a space must match what SaveFileReader.PlainName
    /// builds, as the two are compared as whole strings.
    /// </summary>
    public const string PLAIN_CHAPTER_DICTIONARY = "System.Collections.Generic.Dictionary`2[ORV.KTW.DatabaseID," + PLAIN_ID_LIST + "]";
    public const string PLAIN_CHAPTER_PAIR = "System.Collections.Generic.KeyValuePair`2[ORV.KTW.DatabaseID," + PLAIN_ID_LIST + "]";
}
