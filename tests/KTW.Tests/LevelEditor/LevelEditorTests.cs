/*
 * Drives the sandbox's level editor through loads and saves in a started game, and checks the
 * field, the level asset and the file kept in the data folder against each other. The constructor
 * boots the game, loads the map and waits for the editor; the tests then type numbers through Load
 * and call SaveLevel. Levels live in a database shared with other tests, so the constructor
 * remembers two levels' armies and Cleanup puts them back.
 */
using Engine.Frame;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.Boot;
using ORV.KTW.Game;
using ORV.KTW.Interface;
using ORV.KTW.Placement;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;

namespace KTW.Tests.LevelEditor;

/// <summary>The level editor of the sandbox's game scene, from the real start-up, on the map of the first chapter's third level.</summary>
public sealed class LevelEditorTests : BootedGameFixture
{
    private readonly LevelEditorManager _editor;
    private readonly CampaignChapterLevelAsset _level;
    private readonly CampaignChapterLevelAsset _other;
    private readonly (MapLayoutUnit[] Red, MapLayoutUnit[] Blue) _shipped;
    private readonly (MapLayoutUnit[] Red, MapLayoutUnit[] Blue) _otherShipped;

    public LevelEditorTests()
        : base("editor")
    {
        GameBoot.Start(Loop);
        Steps(5);
        var chapter = GameAssetsDatabase.GetInstance().Campaigns[0]!;
        _level = chapter.m_levelsInCampaign[2]!;
        // Another level on the map that the constructor loads; First throws if the chapter has
        // none.
        _other = chapter.m_levelsInCampaign.First(l => l != null && l != _level && l.m_mapAsset == _level.m_mapAsset)!;
        // These are references to the arrays, not copies. Putting them back undoes a save that
        // assigns new arrays, but would not undo a change to the records inside them.
        _shipped = (_level.RedUnits, _level.BlueUnits);
        _otherShipped = (_other.RedUnits, _other.BlueUnits);
        CampaignPlayerDataHolder.SetSandboxState();
        ServiceManager.GetService<GameModeService>()!.SetGameMode<SandboxGameMode>();
        SceneLoader.LoadMap(_level.m_mapAsset);
        LevelEditorManager? editor = null;
        // Loading runs over many frames, so the loop steps until the editor exists and placement
        // has settled, for at most 400 steps. Once found, the editor is kept and not searched for
        // again.
        for (int i = 0; i < 400; i++)
        {
            Steps(1);
            editor ??= Find<LevelEditorManager>();
            if (editor != null && PlacementSettled()) break;
        }

        _editor = editor!;
        Steps(10);
    }

    protected override void Cleanup()
    {
        // The database is shared by the whole run: the edited levels get their own armies back.
        (_level.RedUnits, _level.BlueUnits) = _shipped;
        (_other.RedUnits, _other.BlueUnits) = _otherShipped;
        base.Cleanup();
    }

    private static TeamLayouts Layouts => ServiceManager.GetService<GameModeService>()!.CurrentGameMode!.TeamLayouts!;

    /// <summary>
    /// Types the two numbers as a player would, then runs 120 steps so the field can settle before
    /// a test counts units. The steps also run after a refused load, which lets a late change show
    /// up.
    /// </summary>
    private bool Load(string chapter, string level)
    {
        _editor.selectLevelsPopup!.mapInput!.Value = chapter;
        _editor.selectLevelsPopup.levelInput!.Value = level;
        bool loaded = _editor.LoadLevel();
        Steps(120);
        return loaded;
    }

    /// <summary>
    /// Players count from 1, arrays from 0: the level at index 2 is typed as 3. A level outside the
    /// chapter would give 0.
    /// </summary>
    private int LevelNumberOf(CampaignChapterLevelAsset level) =>
        Array.IndexOf(GameAssetsDatabase.GetInstance().Campaigns[0]!.m_levelsInCampaign, level) + 1;

    private string KeptFile => CustomLevelStore.PathFor(1, _level.Name, out _)!;

    [Fact]
    public void A_loaded_level_is_placed_and_a_save_writes_the_field_back_into_it_and_the_data_folder()
    {
        float cap = Time.MaximumDeltaTime;
        Assert.True(Load("1", "3"), _editor.Status);
        Assert.Equal(cap, Time.MaximumDeltaTime);
        Assert.Equal("Assets/Resources/UnitDatabase/CampaignLevels/01/" + _level.Name + ".asset", _editor.assetPath);
        Assert.Same(_level, _editor.campaignLevelAsset);
        Assert.Equal((_shipped.Red.Length, _shipped.Blue.Length), (Layouts.GetLayout(TeamSide.Red).Count, Layouts.GetLayout(TeamSide.Blue).Count));

        // The red army taken off the field: the save keeps the blue one and no red unit.
        _editor.placementUI!.ClearRed();
        Steps(2);
        Assert.True(_editor.SaveLevel(), _editor.Status);
        Assert.Equal(_shipped.Blue.Length, _level.BlueUnits.Length);
        Assert.Empty(_level.RedUnits);
        Assert.All(_level.BlueUnits.Concat(_level.RedUnits), r => Assert.True(r.CampaignUnit && r.guid.Length == 0));
        Assert.True(File.Exists(KeptFile));
        Assert.StartsWith(Path.GetFullPath(DataDir), Path.GetFullPath(KeptFile));

        // The kept copy reads back to the same armies, and the next load of the level uses it.
        Assert.True(CustomLevelStore.TryRead(1, _level.Name, out var red, out var blue, out var error), error);
        Assert.Equal(_level.BlueUnits.Select(r => (r.m_unitData, r.Rotation)), blue.Select(r => (r.m_unitData, r.Rotation)));
        Assert.Equal(_level.BlueUnits.Select(r => r.m_position), blue.Select(r => r.m_position));
        Assert.Empty(red);
        Assert.True(Load("1", "3"));
        // The asset now holds the same armies as the kept file, so the status text is what shows
        // that the file was read.
        Assert.Contains("last saved", _editor.Status);
        Assert.Empty(Layouts.GetLayout(TeamSide.Red));
        Assert.Equal(_shipped.Blue.Length, Layouts.GetLayout(TeamSide.Blue).Count);
    }

    /// <summary>
    /// Not a number, below the first, past the last, a fraction and empty text; numbers start at 1,
    /// so 0 is out of range.
    /// </summary>
    private static readonly (string Chapter, string Level)[] BadNumbers = [("x", "3"), ("0", "1"), ("99", "1"), ("1", "0"), ("1", "999"), ("1.5", "2"), ("", "")];

    /// <summary>
    /// In turn: text that does not parse, a unit name the database lacks, a position far outside
    /// the map, and a null army where a list is required.
    /// </summary>
    private static readonly string[] BrokenFiles =
    [
        "{ not json",
        "{\"chapter\":1,\"level\":3,\"name\":\"x\",\"red\":[{\"unit\":\"unit_no_such_thing\",\"x\":0,\"y\":0,\"z\":0,\"rotation\":999}],\"blue\":[]}",
        "{\"chapter\":1,\"level\":3,\"name\":\"x\",\"red\":[],\"blue\":[{\"unit\":\"unit_brawler\",\"x\":1e30,\"y\":0,\"z\":0,\"rotation\":999}]}",
        "{\"chapter\":1,\"level\":3,\"name\":\"x\",\"red\":null,\"blue\":[]}",
    ];

    // One start-up serves every bad number: each is tried in turn against the same loaded level.
    [Fact]
    public void A_bad_number_changes_nothing_and_the_next_save_still_goes_to_the_level_loaded_before()
    {
        string other = LevelNumberOf(_other).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Load("1", other), _editor.Status);
        int red = Layouts.GetLayout(TeamSide.Red).Count, blue = Layouts.GetLayout(TeamSide.Blue).Count;
        string path = _editor.assetPath;
        foreach (var (chapter, level) in BadNumbers)
        {
            Assert.False(Load(chapter, level), $"'{chapter}' '{level}' loaded");
            Assert.Equal((red, blue), (Layouts.GetLayout(TeamSide.Red).Count, Layouts.GetLayout(TeamSide.Blue).Count));
            Assert.Equal((path, (object?)_other), (_editor.assetPath, _editor.campaignLevelAsset));
        }

        // The field still holds the earlier level's armies, so saving writes them back unchanged.
        Assert.True(_editor.SaveLevel());
        Assert.Equal((_otherShipped.Red.Length, _otherShipped.Blue.Length), (_other.RedUnits.Length, _other.BlueUnits.Length));
    }

    [Fact]
    public void A_broken_kept_file_is_refused_with_a_message_and_changes_nothing()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(KeptFile)!);
        foreach (var text in BrokenFiles)
        {
            File.WriteAllText(KeptFile, text);
            Assert.False(Load("1", "3"), text);
            Assert.Contains(KeptFile, _editor.Status);
            // No load has succeeded in this test, so the editor must still have no level, and the
            // asset must hold the very array it started with.
            Assert.Null(_editor.campaignLevelAsset);
            Assert.Same(_shipped.Red, _level.RedUnits);
            Assert.Empty(Layouts.GetLayout(TeamSide.Red));
        }
    }

    /// <summary>
    /// Without a loaded level a save has no target, so it returns false and does not even create
    /// the folder.
    /// </summary>
    [Fact]
    public void A_save_before_any_load_writes_nothing()
    {
        Assert.False(_editor.SaveLevel());
        Assert.False(Directory.Exists(Path.Combine(DataDir, CustomLevelStore.FOLDER)));
    }
}
