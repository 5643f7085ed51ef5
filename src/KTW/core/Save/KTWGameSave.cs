/*
 * Keeps the player's progress in public fields, which the save file reader fills and the writer
 * reads back out, with methods that query and change the completed levels and the unlocked epics.
 * Both collections can be null, because a file may hold null for them, so the public methods check
 * for that before using them. Nothing here touches a file: a caller that changes the record must
 * also have it saved.
 */
namespace ORV.KTW.Save;

/// <summary>
/// The saved progress. The field order is the member order of the save file; the fields keep the names the file uses.
/// </summary>
[Serializable]
public class KTWGameSave
{
    /// <summary>A chapter that counts every level as completed.</summary>
    public static readonly DatabaseID ALL_LEVELS_COMPLETED_CHAPTER = new(-1337, 1337);

    /// <summary>Kept only for the file layout: never filled, always written as null.</summary>
    public Dictionary<Guid, List<Guid>>? m_LevelDictionary;

    public Dictionary<DatabaseID, List<DatabaseID>>? m_CompletedChapterLevels = [];

    public int highestCampaignIndex;

    public int highestLevelIndex;

    public List<string>? m_UnlockedEpics = [];

    public int epicCoins;

    public int winsNumber;

    public int HighestCampaignIndex
    {
        get => highestCampaignIndex;
        set => highestCampaignIndex = value;
    }

    public int HighestLevelIndex
    {
        get => highestLevelIndex;
        set => highestLevelIndex = value;
    }

    public int EpicCoins
    {
        get => epicCoins;
        set => epicCoins = value;
    }

    public int WinsNumber
    {
        get => winsNumber;
        set => winsNumber = value;
    }

    public bool IsLevelCompleted(DatabaseID level, DatabaseID chapter)
    {
        // The marker chapter is answered before any lookup, so it gives true even when the
        // collection is null or empty.
        if (chapter == ALL_LEVELS_COMPLETED_CHAPTER) return true;
        if (m_CompletedChapterLevels == null || m_CompletedChapterLevels.Count == 0) return false;
        return m_CompletedChapterLevels.TryGetValue(chapter, out var levels) && levels.Contains(level);
    }

    public void AddCompletedLevel(DatabaseID level, DatabaseID chapter)
    {
        m_CompletedChapterLevels ??= [];
        if (!m_CompletedChapterLevels.TryGetValue(chapter, out var levels))
        {
            levels = [];
            m_CompletedChapterLevels.Add(chapter, levels);
        }

        if (!levels.Contains(level)) levels.Add(level);
        // The total spans all chapters and is recounted rather than incremented: chapters with 3
        // and 2 levels give 5, however often a listed level is added again.
        highestLevelIndex = CountCompletedLevels();
    }

    /// <summary>
    /// Empties the dictionary but leaves highestLevelIndex alone; the next AddCompletedLevel
    /// recounts it.
    /// </summary>
    public void ClearCompletedLevels()
    {
        m_CompletedChapterLevels ??= [];
        m_CompletedChapterLevels.Clear();
    }

    public bool HasChapter(DatabaseID chapter)
    {
        if (m_CompletedChapterLevels == null)
        {
            m_CompletedChapterLevels = [];
            return false;
        }

        return m_CompletedChapterLevels.ContainsKey(chapter);
    }

    /// <summary>Adds every chapter and level of <paramref name="other"/> not yet listed; the level count is left as it is.</summary>
    public void MergeFrom(KTWGameSave other)
    {
        m_CompletedChapterLevels ??= [];
        other.m_CompletedChapterLevels ??= [];
        foreach (var (chapter, otherLevels) in other.m_CompletedChapterLevels)
        {
            if (!m_CompletedChapterLevels.TryGetValue(chapter, out var levels))
            {
                // A fresh list is filled instead of taking over the other record's list, so later
                // additions to one record do not appear in the other.
                levels = [];
                m_CompletedChapterLevels.Add(chapter, levels);
            }

            foreach (var level in otherLevels)
            {
                if (!levels.Contains(level)) levels.Add(level);
            }
        }
    }

    public bool IsEpicUnlocked(string key)
    {
        if (m_UnlockedEpics == null)
        {
            m_UnlockedEpics = [];
            return false;
        }

        // Ordinal comparison makes keys case-sensitive, here and in UnlockEpic, which relies on
        // the same rule to avoid duplicates.
        return m_UnlockedEpics.Contains(key, StringComparer.Ordinal);
    }

    public void UnlockEpic(string key)
    {
        m_UnlockedEpics ??= [];
        if (!m_UnlockedEpics.Contains(key, StringComparer.Ordinal)) m_UnlockedEpics.Add(key);
    }

    /// <summary>
    /// Relies on AddCompletedLevel, its caller, having replaced a null dictionary first.
    /// </summary>
    private int CountCompletedLevels()
    {
        int total = 0;
        foreach (var levels in m_CompletedChapterLevels!.Values) total += levels.Count;
        return total;
    }
}
