/*
 * Pins how a game save record in memory tracks completed levels per chapter, the level count and
 * the unlocked epic keys. States are written as short text such as A:1,2 B:2, which Build turns
 * into a record, used both as a starting point and as an expected result. Build fills the map
 * directly, so an expected record does not depend on AddCompletedLevel. Whole records are compared
 * through SaveAssert, which also checks order.
 */
using ORV.KTW;
using ORV.KTW.Save;

namespace KTW.Tests.Save;

public class KTWGameSaveTests
{
    private static readonly DatabaseID ChapterA = new(-2, 100);
    private static readonly DatabaseID ChapterB = new(-2, 101);
    private static readonly DatabaseID Level1 = new(-2, 1);
    private static readonly DatabaseID Level2 = new(-2, 2);

    /// <summary>
    /// The chapter (-1337, 1337) answers true whatever the level, even with a null map; the other
    /// chapters need the level in their own list. With A:1,2 B:2, level 2 is completed in B while
    /// level 1 is not, although A holds it.
    /// </summary>
    public static TheoryData<string, DatabaseID, DatabaseID, bool> CompletionCases => new()
    {
        { "fresh", Level1, ChapterA, false },
        { "fresh", DatabaseID.Empty, new DatabaseID(-1337, 1337), true },
        { "fresh", Level1, new DatabaseID(-1337, 1337), true },
        { "no map", Level1, ChapterA, false },
        { "no map", Level1, new DatabaseID(-1337, 1337), true },
        { "A:1", Level1, ChapterA, true },
        { "A:1", Level2, ChapterA, false },
        { "A:1", Level1, ChapterB, false },
        { "A:1,2 B:2", Level2, ChapterB, true },
        { "A:1,2 B:2", Level1, ChapterB, false },
    };

    [Theory]
    [MemberData(nameof(CompletionCases))]
    public void IsLevelCompleted_answers_from_the_chapter_list(string state, DatabaseID level, DatabaseID chapter, bool expected)
    {
        Assert.Equal(expected, Build(state).IsLevelCompleted(level, chapter));
    }

    public static TheoryData<string, string, int> AddCases => new()
    {
        // completions applied in order (chapter:level), the lists afterwards, the level count
        { "A1", "A:1", 1 },
        { "A1 A1", "A:1", 1 },
        { "A2 A1", "A:2,1", 2 },
        { "A1 B1", "A:1 B:1", 2 },
        { "A1 B2 A2 B2 A1", "A:1,2 B:2", 3 },
    };

    [Theory]
    [MemberData(nameof(AddCases))]
    public void AddCompletedLevel_keeps_each_level_once_in_order_and_counts_all_chapters(string completions, string expected, int count)
    {
        // A null map at the start makes the first completion create it.
        var save = new KTWGameSave { m_CompletedChapterLevels = null };
        // A2 splits into chapter A and level 2, so a chapter must be one letter. In the last row
        // the repeated B2 and A1 add nothing, and five steps leave a count of 3.
        foreach (string step in completions.Split(' ')) save.AddCompletedLevel(Level(step[1..]), Chapter(step[..1]));

        SaveAssert.Equal(Build(expected, count), save);
        Assert.Equal(count, save.HighestLevelIndex);
    }

    [Fact]
    public void ClearCompletedLevels_empties_only_the_map()
    {
        var save = Build("A:1,2 B:2", 3);
        save.highestCampaignIndex = 4;
        save.epicCoins = 7;
        save.UnlockEpic("k");
        save.ClearCompletedLevels();

        Assert.Empty(save.m_CompletedChapterLevels!);
        Assert.Equal((4, 3, 7), (save.highestCampaignIndex, save.highestLevelIndex, save.epicCoins));
        Assert.Equal(["k"], save.m_UnlockedEpics);

        var noMap = new KTWGameSave { m_CompletedChapterLevels = null };
        noMap.ClearCompletedLevels();
        Assert.NotNull(noMap.m_CompletedChapterLevels);
    }

    [Fact]
    public void HasChapter_creates_a_missing_map_and_answers_by_key()
    {
        var save = new KTWGameSave { m_CompletedChapterLevels = null };
        Assert.False(save.HasChapter(ChapterA));
        Assert.NotNull(save.m_CompletedChapterLevels);

        save.AddCompletedLevel(Level1, ChapterA);
        Assert.True(save.HasChapter(ChapterA));
        Assert.False(save.HasChapter(ChapterB));
    }

    [Fact]
    public void MergeFrom_adds_missing_chapters_and_levels_without_recounting()
    {
        var save = Build("A:1", 1);
        var other = Build("A:2,1 B:2", 3);
        save.MergeFrom(other);

        // A keeps its own 1 first and gains the 2, B arrives as a new chapter, and the count stays
        // 1 although three levels are now listed.
        SaveAssert.Equal(Build("A:1,2 B:2", 1), save);

        var empty = new KTWGameSave { m_CompletedChapterLevels = null };
        var alsoEmpty = new KTWGameSave { m_CompletedChapterLevels = null };
        // With null maps on both sides, merging creates a map in the source record too.
        empty.MergeFrom(alsoEmpty);
        Assert.NotNull(empty.m_CompletedChapterLevels);
        Assert.NotNull(alsoEmpty.m_CompletedChapterLevels);
    }

    [Fact]
    public void Epic_keys_are_held_once_and_compared_ordinally()
    {
        var save = new KTWGameSave { m_UnlockedEpics = null };
        Assert.False(save.IsEpicUnlocked("Knight"));
        Assert.NotNull(save.m_UnlockedEpics);

        save.UnlockEpic("Knight");
        save.UnlockEpic("Knight");
        Assert.Equal(["Knight"], save.m_UnlockedEpics);
        Assert.True(save.IsEpicUnlocked("Knight"));
        Assert.False(save.IsEpicUnlocked("knight"));
    }

    /// <summary>
    /// A name other than A gives ChapterB, so a third letter would collide with B in Build, where
    /// Add throws on a duplicate key.
    /// </summary>
    private static DatabaseID Chapter(string name) => name == "A" ? ChapterA : ChapterB;

    private static DatabaseID Level(string number) => new(-2, int.Parse(number, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>"fresh", "no map" or chapters as "A:1,2 B:2".</summary>
    internal static KTWGameSave Build(string state, int levelCount = 0)
    {
        if (state == "fresh") return new KTWGameSave();
        if (state == "no map") return new KTWGameSave { m_CompletedChapterLevels = null };
        var save = new KTWGameSave();
        foreach (string chapter in state.Split(' '))
        {
            string[] parts = chapter.Split(':');
            save.m_CompletedChapterLevels!.Add(Chapter(parts[0]), [.. parts[1].Split(',').Select(Level)]);
        }

        // The two named states return earlier, so levelCount has no effect on them. The number is
        // not derived from the listed levels; a caller that compares counts must pass it.
        save.highestLevelIndex = levelCount;
        return save;
    }
}
