/*
 * Checks how the campaign picks, advances and completes levels, using two small chapters and a
 * save held in memory. The constructor installs the chapters as the game's database, registers the
 * save and gives the maps and menu empty scenes, so the scene loader can be asked which scene it
 * expects. The tests then drive the static CampaignPlayerDataHolder and read its indices, the log
 * and the save. The database instance is shared static state, which Cleanup resets.
 */
using Engine.Diagnostics;
using ORV.KTW;
using ORV.KTW.Game;
using ORV.KTW.Save;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;

namespace KTW.Tests.Game;

/// <summary>Two chapters: the first with an empty third slot, the second with two levels.</summary>
public sealed class CampaignProgressionTests : ModesFixture
{
    private readonly CampaignChapterAsset[] _chapters;
    private readonly MemorySaveLoader _save = new();

    public CampaignProgressionTests()
    {
        _chapters =
        [
            Chapter("One", "MapA", "MapB", null, "MapA"),
            Chapter("Two", "MapB", "MapA"),
        ];
        GameAssetsDatabase.SetInstanceForTests(new GameAssetsDatabase { Campaigns = [.. _chapters] });
        ServiceManager.RegisterServiceAsSelf(_save, typeof(ISaveLoader));
        // The scenes do nothing when loaded; they exist so that a requested load has a registered
        // name to go to.
        foreach (var name in new[] { "MapA", "MapB", SceneLoader.MAIN_MENU, SceneLoader.GAME_SCENE }) Loop.Scenes.Register(name, _ => { });
    }

    /// <summary>completed: "chapter:level" pairs already won. Expected level -1: the main menu is loaded instead.</summary>
    [Theory]
    [InlineData(0, "", 0, 0)]
    [InlineData(0, "0:0", 0, 1)]
    [InlineData(0, "0:0 0:3", 0, 4)] // past the last slot present
    [InlineData(0, "0:0 0:1", 0, -1)] // the next slot is empty
    [InlineData(1, "1:0", 1, 1)]
    [InlineData(6, "1:0", 1, 1)] // the save names a chapter that is not authored: the last present one
    public void Continuing_starts_the_next_unfinished_level_of_the_highest_chapter_present(int highest, string completed, int chapter, int level)
    {
        _save.GetSave().highestCampaignIndex = highest;
        foreach (var pair in completed.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split(':');
            var c = _chapters[int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture)];
            // A win is recorded under both the level's and the chapter's GUID. The pair must name
            // a filled slot, since an empty one has no entity to read.
            _save.GetSave().AddCompletedLevel(c.m_levelsInCampaign[int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)]!.Entity.GUID, c.Entity.GUID);
        }

        using var log = Log.Captured();
        CampaignPlayerDataHolder.ContinueCampaign();
        // Covers both ways of having no level to start: -1 for an empty next slot, and 4 for an
        // index past the four slots of the first chapter. With 0 and 3 won, the search goes on
        // from 3 and does not return to the unplayed slot 1.
        if (level < 0 || level >= _chapters[chapter].m_levelsInCampaign.Length)
        {
            Assert.Equal(SceneLoader.MAIN_MENU, SceneLoader.ExpectedScene);
            Assert.Single(log.Errors);
            // A failed continue must not leave the campaign mode switched on behind the main menu.
            Assert.NotEqual(GameModeState.Campaign, CampaignPlayerDataHolder.CurrentGameModeState);
            return;
        }

        Assert.Empty(log.Errors);
        // A saved chapter index of 6 exceeds the last one present, 1, so it falls back to chapter
        // 1 with a single warning. Indices 0 and 1 give none.
        Assert.Equal(highest > 1 ? 1 : 0, log.Warnings.Count(w => w.Contains("not present", StringComparison.Ordinal)));
        Assert.Equal(chapter, CampaignPlayerDataHolder.CurrentCampaignIndex);
        Assert.Equal(level, CampaignPlayerDataHolder.CurrentLevelIndex);
        Assert.Same(_chapters[chapter], CampaignPlayerDataHolder.SelectedCampaign);
        Assert.IsType<CampaignGameMode>(Modes.CurrentGameMode);
        Assert.Equal(_chapters[chapter].m_levelsInCampaign[level]!.m_mapAsset!.MapName, SceneLoader.ExpectedScene);
    }

    [Fact]
    public void Advancing_skips_empty_slots_rolls_into_the_next_chapter_and_ends_at_the_main_menu()
    {
        // Starts in slot 1 so that the next slot, 2, is the empty one: the step must land on 3 and
        // log the skip once.
        CampaignPlayerDataHolder.StartCampaignLevel(_chapters[0], 1, 0, true, true);
        using var log = Log.Captured();
        CampaignPlayerDataHolder.LoadNextLevel();
        Assert.Equal(3, CampaignPlayerDataHolder.CurrentLevelIndex);
        Assert.Equal(1, log.Count("Next Campaign Level is not loaded, skipping that"));
        Assert.Equal("MapA", SceneLoader.ExpectedScene);
        // Lets the requested scene load finish before the next one is asked for.
        Frames(3);

        CampaignPlayerDataHolder.LoadNextLevel();
        // Slot 3 is the last of the first chapter, so the step goes to chapter 1, level 0, whose
        // number is 1 × 35 + 0 = 35.
        Assert.Equal((1, 0, 35), (CampaignPlayerDataHolder.CurrentCampaignIndex, CampaignPlayerDataHolder.CurrentLevelIndex, CampaignPlayerDataHolder.GetLevelNumber()));
        Assert.Same(_chapters[1], CampaignPlayerDataHolder.SelectedCampaign);
        Assert.Equal("MapB", SceneLoader.ExpectedScene);
        Frames(3);

        // Moves on to level 1, the last of the last chapter, so the load that follows finds
        // nothing further and goes to the menu.
        CampaignPlayerDataHolder.AdvanceLevel();
        CampaignPlayerDataHolder.LoadNextLevel();
        Frames(3);
        Assert.Equal(SceneLoader.MAIN_MENU, SceneLoader.ExpectedScene);
        Assert.Null(CampaignPlayerDataHolder.GetCurrentLevel());
    }

    /// <summary>
    /// The number is chapter × 35 + level, padded to three digits: 7 × 35 + 34 = 279. It comes from
    /// the indices alone, so the small first chapter can stand in even for slots it does not have.
    /// </summary>
    [Theory]
    [InlineData(0, 7, "level_007")]
    [InlineData(2, 0, "level_070")]
    [InlineData(7, 34, "level_279")]
    public void The_level_number_counts_thirty_five_levels_a_chapter(int chapter, int level, string name)
    {
        CampaignPlayerDataHolder.StartCampaignLevel(_chapters[0], level, chapter, true, false);
        Assert.Equal(name, CampaignPlayerDataHolder.GetLevelName(CampaignPlayerDataHolder.GetLevelNumber()));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Completing_a_level_records_it_only_when_saving_and_tells_a_first_win_from_a_repeat(bool saving, bool wonBefore, bool firstWin)
    {
        var chapter = _chapters[0];
        var level = chapter.m_levelsInCampaign[1]!;
        if (wonBefore) _save.GetSave().AddCompletedLevel(level.Entity.GUID, chapter.Entity.GUID);
        // The last argument decides whether a win is saved. Without it nothing is recorded, and
        // the win counts as no first win.
        CampaignPlayerDataHolder.StartCampaignLevel(chapter, 1, 0, true, saving);
        CampaignPlayerDataHolder.CompleteCurrentLevel();
        // A level won earlier stays recorded whatever this run does.
        Assert.Equal(saving || wonBefore, _save.IsLevelCompleted(level.Entity.GUID, chapter.Entity.GUID));
        Assert.Equal(firstWin, ORV.KTW.Settings.GameConstants.BeatNewLevel);
        // A first win is worth 500; a repeat, or a win that is not saved, is worth 300.
        Assert.Equal(firstWin ? 500 : 300, CampaignReward.Amount);
    }

    protected override void Cleanup()
    {
        GameAssetsDatabase.SetInstanceForTests(null);
        base.Cleanup();
    }

    /// <summary>
    /// Builds a chapter with one slot for each name, where null leaves the slot empty. The index
    /// goes into the level's name, so two levels on the same map still have different names.
    /// </summary>
    private static CampaignChapterAsset Chapter(string name, params string?[] maps) => new()
    {
        Name = name,
        m_entity = new DatabaseEntity { m_name = name },
        m_levelsInCampaign = [.. maps.Select((m, i) => m == null ? null : new CampaignChapterLevelAsset
        {
            Name = name + i,
            m_entity = new DatabaseEntity { m_name = name + " " + i },
            m_mapAsset = new MapAsset { Name = m, MapName = m },
        })],
    };
}
