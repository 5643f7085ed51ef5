/*
 * Drives the level selection screen over a made-up database of 13 maps, 5 chapters and one chapter
 * of 35 levels, with the save kept in memory. The constructor installs the database and the save
 * service before it builds and opens the screen, which reads both. Tests then unlock or complete
 * something, choose sandbox or campaign and compare the shown cells, page counter and arrows.
 */
using Engine.UI;
using ORV.KTW;
using ORV.KTW.Interface;
using ORV.KTW.Save;
using ORV.KTW.Services;

namespace KTW.Tests.Interface;

public sealed class LevelSelectionTests : InterfaceFixture
{
    private readonly MemorySaveLoader _save = new();
    private readonly CampaignChapterAsset _chapter;
    private readonly LevelSelection _screen;

    public LevelSelectionTests()
    {
        var maps = Enumerable.Range(0, 13).Select(i => (MapAsset?)new MapAsset { Name = "map" + i, MapName = "Map" + i, m_MapType = MapType.Main }).ToList();
        var levels = Enumerable.Range(0, 35).Select(i => (CampaignChapterLevelAsset?)new CampaignChapterLevelAsset { Name = "level" + i }).ToArray();
        // Distinct ids let the save tell one completed level from another.
        for (int i = 0; i < levels.Length; i++) levels[i]!.m_entity.m_guid = new DatabaseID(-2, 5000 + i);
        _chapter = new CampaignChapterAsset { Name = "chapter", m_levelsInCampaign = levels };
        _chapter.m_entity.m_guid = new DatabaseID(-2, 4000);
        var chapters = Enumerable.Range(0, 5).Select(i => (CampaignChapterAsset?)(i == 0 ? _chapter : new CampaignChapterAsset { Name = "c" + i })).ToList();
        GameAssetsDatabase.SetInstanceForTests(new GameAssetsDatabase { Maps = maps, Campaigns = chapters });
        ServiceManager.RegisterService<ISaveLoader>(_save);
        _screen = LevelSelectionBuilder.Build("LevelSelection", 0);
        _screen.SceneObject.SetActive(true);
        Frame();
        _screen.Open();
    }

    /// <summary>
    /// The database instance is static and must not outlive the test.
    /// </summary>
    protected override void Cleanup() => GameAssetsDatabase.SetInstanceForTests(null);

    private void Page(int page)
    {
        _screen.ChangePage(page);
        Frame();
    }

    /// <summary>
    /// Bundles what a player sees of the paging. The counter starts at 1, whereas currentPage
    /// starts at 0.
    /// </summary>
    private (int Cells, string Counter, bool Left, bool Right) Shown() =>
        (_screen.m_LevelButtons.Count, _screen.m_PageCounter!.PageNumber!.Value + "/" + _screen.m_PageCounter.Count!.Value, _screen.leftPageButton!.Interactable, _screen.rightPageButton!.Interactable);

    [Fact]
    public void Thirteen_maps_make_pages_of_six_six_and_one_once_the_sandbox_is_open()
    {
        _screen.SetForSandbox();
        Assert.True(_screen.lockedContent!.ActiveSelf);
        Assert.Empty(_screen.m_LevelButtons);

        // Without an unlocked chapter the sandbox shows only its locked content; this opens it for
        // the second call.
        _save.UnlockChapter(1);
        _screen.SetForSandbox();
        Assert.False(_screen.lockedContent.ActiveSelf);
        Assert.Equal((6, "1/3", false, true), Shown());
        _screen.NextPage();
        Assert.Equal((6, "2/3", true, true), Shown());
        _screen.NextPage();
        Assert.Equal((1, "3/3", true, false), Shown());
        // A step past the last page is ignored, so currentPage stays at 2, shown as 3.
        _screen.NextPage();
        Assert.Equal(2, _screen.currentPage);
    }

    [Fact]
    public void Thirty_five_levels_make_pages_of_fifteen_fifteen_and_five_and_the_mark_restarts_each_page()
    {
        // Completes exactly the first page of levels, so that all fifteen of its buttons can be
        // pressed.
        for (int i = 0; i < 15; i++) _save.CompleteLevel(_chapter.m_levelsInCampaign[i]!.m_entity.m_guid, _chapter.m_entity.m_guid);
        _screen.SetForCampaign();
        // Chapters come first, four to a page: five of them make two pages.
        Assert.Equal(2, _screen.totalPages);
        Assert.Equal(4, _screen.m_LevelButtons.Count);
        // Opens the first chapter, the only one given levels here, and the cells change from
        // chapters to levels.
        _screen.m_LevelButtons[0].OnPointerClick();
        Frame();
        Assert.Equal((15, "1/3", false, true), Shown());
        Assert.All(_screen.m_LevelButtons, b => Assert.True(b.Interactable));
        _screen.NextPage();
        Frame();
        Assert.Equal((15, "2/3", true, true), Shown());
        // Completing the whole first page does not open the first two levels of the second.
        Assert.Equal([false, false], _screen.m_LevelButtons.Take(2).Select(b => b.Interactable));
        _screen.NextPage();
        Frame();
        Assert.Equal((5, "3/3", true, false), Shown());
        _screen.OnBackButtonClicked();
        Assert.Equal(LevelType.Campaign, _screen.levelType);
    }

    [Fact]
    public void Map_kinds_wrap_round()
    {
        // One step back from the opening kind gives Simulation, and two steps on from there give
        // Main.
        _screen.ChangeMapType(-1);
        Assert.Equal(MapType.Simulation, _screen.mapType);
        _screen.ChangeMapType(2);
        Assert.Equal(MapType.Main, _screen.mapType);
    }
}
