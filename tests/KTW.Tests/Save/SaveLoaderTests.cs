/*
 * Runs the rules of saving against both save services through their common base type, with each
 * theory row naming the service to build. Create makes the service, the test changes it and then
 * asserts on the live object that GetSave returns. For the file-backed one, ReadBack opens a
 * second service on the same folder, so the comparison sees only what reached the disk. Each test
 * case gets its own temporary folder, which Dispose removes.
 */
using ORV.KTW.Game;
using Engine.Diagnostics;
using ORV.KTW;
using ORV.KTW.Save;

namespace KTW.Tests.Save;

/// <summary>The save-service rules, for the file-backed service and the in-memory one.</summary>
public sealed class SaveLoaderTests : IDisposable
{
    /// <summary>
    /// The log test expects -25 for Level: its two numbers, -2 and 5, written next to each other.
    /// </summary>
    private static readonly DatabaseID Chapter = new(-2, 100);
    private static readonly DatabaseID Level = new(-2, 5);

    private readonly TempFolder _folder = new();

    public static TheoryData<string> Kinds => ["local", "memory"];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// With level index 34 and campaign 3, index 4 is unlocked. Level 33 unlocks nothing, campaign
    /// 7 has no successor, and an unlocked index of 5 is not lowered to 3 when campaign 2 ends.
    /// </summary>
    [Theory]
    [InlineData("local", 34, 3, 0, 4)]
    [InlineData("local", 34, 7, 0, 0)]
    [InlineData("local", 34, 7, 7, 7)]
    [InlineData("local", 33, 3, 0, 0)]
    [InlineData("local", 34, 2, 5, 5)]
    [InlineData("memory", 34, 3, 0, 4)]
    [InlineData("memory", 34, 7, 0, 0)]
    [InlineData("memory", 34, 2, 5, 5)]
    public void Completing_the_last_level_of_a_chapter_unlocks_the_next_one_only(string kind, int levelIndex, int campaignIndex, int unlocked, int expected)
    {
        var loader = Create(kind);
        CampaignPlayerDataHolder.CurrentLevelIndex = levelIndex;
        CampaignPlayerDataHolder.CurrentCampaignIndex = campaignIndex;
        // Setting the field works as a setup step because GetSave hands out the object the service
        // itself goes on using.
        loader.GetSave().highestCampaignIndex = unlocked;

        // The current level and campaign are static, so they are reset even if CompleteLevel
        // throws; otherwise they would leak into other tests.
        try
        {
            loader.CompleteLevel(Level, Chapter);
        }
        finally
        {
            CampaignPlayerDataHolder.ResetForTests();
        }

        Assert.Equal(expected, loader.GetSave().highestCampaignIndex);
        Assert.True(loader.IsLevelCompleted(Level, Chapter));
        Assert.Equal(1, loader.GetSave().highestLevelIndex);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Completing_a_level_logs_and_stores_it(string kind)
    {
        var loader = Create(kind);
        using var log = Log.Captured();

        loader.CompleteLevel(Level, Chapter);

        Assert.True(log.Contains("Adding Saved Level: -25"));
        if (kind == "local") SaveAssert.Equal(loader.GetSave(), ReadBack());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Completing_the_empty_level_does_nothing(string kind)
    {
        var loader = Create(kind);
        using var log = Log.Captured();

        loader.CompleteLevel(DatabaseID.Empty, Chapter);

        // The capture starts after Create, so an empty log speaks for the ignored call alone.
        Assert.Empty(log.Entries);
        SaveAssert.Fresh(loader.GetSave());
        Assert.False(File.Exists(SaveFile));
    }

    /// <summary>
    /// 300 - 1000 would be -700 and is held at 0; int.MaxValue + 1 would wrap to a negative number
    /// and stays at int.MaxValue instead.
    /// </summary>
    [Theory]
    [InlineData("local", 300, -1000, 0)]
    [InlineData("local", 300, 50, 350)]
    [InlineData("local", int.MaxValue, 1, int.MaxValue)]
    [InlineData("memory", 300, -1000, 0)]
    [InlineData("memory", 0, 25, 25)]
    public void Epic_coins_never_go_below_zero_and_are_stored(string kind, int start, int amount, int expected)
    {
        var loader = Create(kind);
        loader.GetSave().epicCoins = start;

        loader.AddEpicCoins(amount);

        Assert.Equal(expected, loader.GetEpicCoins());
        if (kind == "local") Assert.Equal(expected, ReadBack().epicCoins);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Epic_unlocks_and_wins_are_stored(string kind)
    {
        var loader = Create(kind);
        Assert.True(loader.IsEpicUnlocked(""));
        Assert.True(loader.IsEpicUnlocked(null));
        Assert.True(loader.IsEpicUnlocked("  "));
        Assert.False(loader.IsEpicUnlocked("Dragon"));

        loader.UnlockEpic("Dragon");
        // The repeated unlock must not add a second entry: the list below holds each name once, in
        // the order of unlocking.
        loader.UnlockEpic("Dragon");
        loader.UnlockEpic("Basilisk");
        loader.AddWin();
        loader.AddWin();

        Assert.True(loader.IsEpicUnlocked("Dragon"));
        Assert.True(loader.IsEpicUnlocked("Basilisk"));
        Assert.Equal(["Dragon", "Basilisk"], loader.GetSave().m_UnlockedEpics);
        Assert.Equal(2, loader.GetSave().WinsNumber);
        if (kind == "local") SaveAssert.Equal(loader.GetSave(), ReadBack());
    }

    /// <summary>
    /// Chapter 8 is ignored rather than cut down to 7, so 1 stays 1, and chapter 0 does not lower
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("local", 1, 3, 3)]
    [InlineData("local", 1, 8, 1)]
    [InlineData("local", 2, 0, 2)]
    [InlineData("memory", 1, 7, 7)]
    [InlineData("memory", 1, 8, 1)]
    public void UnlockChapter_raises_up_to_the_last_chapter_without_writing(string kind, int unlocked, int chapter, int expected)
    {
        var loader = Create(kind);
        loader.GetSave().highestCampaignIndex = unlocked;

        loader.UnlockChapter(chapter);

        Assert.Equal(expected, loader.GetSave().highestCampaignIndex);
        Assert.True(loader.IsChapterUnlocked(expected));
        Assert.False(loader.IsChapterUnlocked(expected + 1));
        // Holds for the file-backed service too: unlocking a chapter changes the save in memory
        // only.
        Assert.False(File.Exists(SaveFile));
    }

    [Fact]
    public void Only_the_in_memory_service_clears_levels_and_reports_ready()
    {
        var local = Create("local");
        var memory = Create("memory");
        local.CompleteLevel(Level, Chapter);
        memory.CompleteLevel(Level, Chapter);

        // The file-backed service throws and must keep its completed level, which the assertion
        // below confirms.
        Assert.Throws<NotImplementedException>(local.ClearCompletedLevels);
        memory.ClearCompletedLevels();

        Assert.True(local.IsLevelCompleted(Level, Chapter));
        Assert.False(memory.IsLevelCompleted(Level, Chapter));
        Assert.False(local.IsReady);
        Assert.True(memory.IsReady);
    }

    [Fact]
    public void The_in_memory_service_never_touches_the_disk()
    {
        var memory = Create("memory");
        memory.OnStart();
        memory.CompleteLevel(Level, Chapter);
        memory.AddWin();

        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder.Root));
    }

    private string SaveFile => Path.Combine(_folder.Root, "Saved", LocalSaveService.GAME_LOCAL_SAVE_FILE);

    /// <summary>
    /// Any text other than exactly "local" gives the in-memory service, so a new row must spell the
    /// kind correctly to reach the file-backed one.
    /// </summary>
    private SaveLoaderBase Create(string kind) => kind == "local" ? new LocalSaveService(_folder.Root) : new MemorySaveLoader();

    private KTWGameSave ReadBack()
    {
        var again = new LocalSaveService(_folder.Root);
        // A missing or unreadable file fails here, before a default save could be compared by
        // mistake.
        Assert.True(again.ReadSaveFile());
        return again.GetSave();
    }
}
