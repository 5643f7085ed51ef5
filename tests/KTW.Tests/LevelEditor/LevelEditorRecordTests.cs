/*
 * Checks three static rules behind the level editor: which yaw counts as a side's default, how
 * small heights snap, and where level files may be stored. The path cases expect results below a
 * temporary data folder. The constructor makes that folder the global root, and Dispose puts the
 * default back.
 */
using Engine.Storage;
using ORV.KTW;
using ORV.KTW.Interface;

namespace KTW.Tests.LevelEditor;

public sealed class LevelEditorRecordTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ktw-editor-paths-" + Guid.NewGuid().ToString("N"));

    public LevelEditorRecordTests() => DataFolder.Root = _dataDir;

    public void Dispose() => DataFolder.ResetToDefault();

    /// <summary>
    /// Yaws are compared as angles, not raw numbers: -90 and 270 are the same heading, so both
    /// match Blue.
    /// </summary>
    [Theory]
    [InlineData(TeamSide.Blue, 270f, true)]
    [InlineData(TeamSide.Blue, -90f, true)]
    [InlineData(TeamSide.Blue, 90f, false)]
    [InlineData(TeamSide.Red, 270f, false)]
    [InlineData(TeamSide.Red, 90f, true)]
    [InlineData(TeamSide.Red, -270f, true)]
    [InlineData(TeamSide.Red, 45f, false)]
    public void Each_side_has_its_own_default_facing(TeamSide team, float yaw, bool isDefault) =>
        Assert.Equal(isDefault, LevelEditorManager.IsDefaultFacing(yaw, team));

    /// <summary>
    /// The limit is exclusive: -0.99 becomes 0, while exactly 1 or -1 is kept.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0f)]
    [InlineData(-0.99f, 0f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void Heights_within_a_metre_snap_to_the_ground(float height, float stored) =>
        Assert.Equal(stored, LevelEditorManager.SnapHeight(height));

    /// <summary>
    /// The folder is a 0 put before the number, not two-digit padding, so chapter 12 gives 012.
    /// </summary>
    [Theory]
    [InlineData(1, "level_003", "01/level_003.json")]
    [InlineData(12, "level_003", "012/level_003.json")]
    [InlineData(1, "../../outside", "01/outside.json")]
    [InlineData(2, "a/b\\c:d", "02/abcd.json")]
    [InlineData(1, "..", null)]
    [InlineData(0, "level_001", null)]
    public void Level_files_keep_to_the_data_folder_under_cleaned_names(int chapter, string name, string? relative)
    {
        var path = CustomLevelStore.PathFor(chapter, name, out var error);
        if (relative == null)
        {
            Assert.Null(path);
            Assert.NotNull(error);
            return;
        }

        Assert.Equal(Path.GetFullPath(Path.Combine(_dataDir, CustomLevelStore.FOLDER, relative)), path);
    }
}
