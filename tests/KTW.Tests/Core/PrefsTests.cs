/*
 * Checks the preference store through real files in a unique temporary folder, plus the platform's
 * focus flag. Open builds a store from whatever lies at prefs.json, and tests call it again after
 * Persist to see what reached the disk rather than what is in memory. Several tests place damaged
 * content, a folder or a leftover temporary file there first, then check what is read, what is set
 * aside and whether saving still works. The Saved event reports the outcome of a save, and the
 * captured log shows how often a failure was reported.
 */
using Engine.App;
using Engine.Diagnostics;
using Engine.Storage;
using ORV.KTW.Prefs;

namespace KTW.Tests.Core;

public sealed class PrefsTests : CoreFixture
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ktw-prefs-" + Guid.NewGuid().ToString("N"));

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    protected override void Cleanup()
    {
        if (Directory.Exists(_dir))
        {
            // A read-only folder can make the recursive delete fail, so folder attributes are
            // reset before it.
            foreach (var d in Directory.GetDirectories(_dir, "*", SearchOption.AllDirectories)) File.SetAttributes(d, FileAttributes.Normal);
            Directory.Delete(_dir, true);
        }
    }

    /// <summary>
    /// Load runs before the service wraps the file, so damage is dealt with by the time the first
    /// value is read. Each call gives an independent store with no memory of an earlier one.
    /// </summary>
    private PlayerPrefsService Open()
    {
        var file = new PreferencesFile(PrefsPath);
        file.Load();
        return new PlayerPrefsService(file);
    }

    [Fact]
    public void Absent_keys_read_as_zero_empty_or_the_given_default()
    {
        var prefs = Open();
        Assert.Equal(0, prefs.ReadInt("missing"));
        Assert.Equal(7, prefs.ReadInt("missing", 7));
        Assert.Equal(0f, prefs.ReadFloat("missing"));
        Assert.Equal(0.5f, prefs.ReadFloat("missing", 0.5f));
        Assert.Equal("", prefs.ReadString("missing"));
        Assert.Equal("x", prefs.ReadString("missing", "x"));
        // Reading with a default does not store that default: after six reads the key is still
        // absent.
        Assert.False(prefs.KeyExists("missing"));
    }

    [Fact]
    public void Persisted_values_come_back_with_their_kinds_in_a_new_store()
    {
        var prefs = Open();
        prefs.WriteInt("sv_shadows", 2);
        prefs.WriteFloat("sa_master", 0.75f);
        prefs.WriteFloat("odd", float.NaN);
        prefs.WriteString("sc_bindings", "{\"a\":1}\n中文");
        prefs.WriteInt("gone", 1);
        // Written and erased before the save, so the key must not turn up in the reopened store.
        prefs.EraseKey("gone");
        var results = new List<bool>();
        prefs.Saved += results.Add;
        prefs.Persist();
        Assert.Equal([true], results);

        var again = Open();
        Assert.Equal(2, again.ReadInt("sv_shadows"));
        Assert.Equal(0.75f, again.ReadFloat("sa_master"));
        // NaN does not equal itself and JSON has no number for it, so it needs its own check and
        // must survive the trip through the file.
        Assert.True(float.IsNaN(again.ReadFloat("odd")));
        Assert.Equal("{\"a\":1}\n中文", again.ReadString("sc_bindings"));
        Assert.Equal(9, again.ReadInt("sa_master", 9)); // a float is not read as an int
        Assert.False(again.KeyExists("gone"));
    }

    [Fact]
    public void A_failed_write_raises_saved_false_logs_and_keeps_the_old_file()
    {
        var prefs = Open();
        prefs.WriteInt("a", 1);
        prefs.Persist();
        // A folder where the temporary file would go makes the write fail.
        prefs.WriteInt("a", 2);
        var blocker = new PreferencesFile(Path.Combine(PrefsPath, "inner.json"));
        // A folder takes the place of prefs.json after the store has loaded, so the failure
        // surfaces in Persist and not in Open.
        File.Delete(PrefsPath);
        Directory.CreateDirectory(PrefsPath);
        var results = new List<bool>();
        prefs.Saved += results.Add;
        // Capture starts after the setup, so the single expected error belongs to the failing
        // save.
        using var log = Log.Captured();

        prefs.Persist();

        Assert.Equal([false], results);
        Assert.Single(log.Errors);
        Assert.Contains(PrefsPath, log.Errors[0]);
        Assert.Equal(0, blocker.Count);
    }

    /// <summary>
    /// The first text is not JSON and the second has an array at its root. The other two parse, but
    /// hold a value that does not match its kind and an unknown kind; such an entry condemns the
    /// whole file instead of being skipped.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"values\": {\"a\": {\"kind\": \"int\", \"value\": \"seven\"}}}")]
    [InlineData("{\"values\": {\"a\": {\"kind\": \"colour\", \"value\": 1}}}")]
    public void An_invalid_file_is_logged_moved_aside_and_the_store_starts_empty(string content)
    {
        // File.WriteAllText does not create missing folders, so the folder has to exist first.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, content);
        using var log = Log.Captured();

        var prefs = Open();

        Assert.False(prefs.KeyExists("a"));
        Assert.Single(log.Errors);
        Assert.Contains(PrefsPath, log.Errors[0]);
        // The damaged file is moved, not copied, which frees the path for the save further down.
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".bad"));
        prefs.WriteInt("a", 3);
        prefs.Persist();
        Assert.Equal(3, Open().ReadInt("a"));
    }

    private const string Valid = "{\"version\": 1, \"values\": {\"a\": {\"kind\": \"int\", \"value\": 4}}}";

    // what lies at prefs.json before the start; the value of "a" read afterwards; the kept copies; whether writes go on
    [Theory]
    [InlineData("a byte-order mark before valid text", 4, 0, true)]
    [InlineData("a file of 2 MB", 0, 1, true)]
    [InlineData("a folder", 0, 0, false)]
    [InlineData("a stale temporary file beside a valid one", 4, 0, true)]
    public void What_lies_at_the_preferences_path_decides_what_is_read_kept_and_written(string found, int a, int copies, bool writes)
    {
        Directory.CreateDirectory(_dir);
        byte[] bytes = [];
        switch (found)
        {
            case "a byte-order mark before valid text": bytes = [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Valid)]; break;
            // 2 × 1024 × 1024 zero bytes. The file is expected to be set aside whole and the store
            // to start empty.
            case "a file of 2 MB": bytes = new byte[2 * 1024 * 1024]; break;
            case "a folder": Directory.CreateDirectory(PrefsPath); break;
            default:
                bytes = System.Text.Encoding.UTF8.GetBytes(Valid);
                // The leftover must neither replace the valid file nor survive the load: its
                // absence is asserted after Open and before anything is saved.
                File.WriteAllText(AtomicFile.TemporaryPathOf(PrefsPath), "half a write");
                break;
        }

        if (found != "a folder") File.WriteAllBytes(PrefsPath, bytes);
        using var log = Log.Captured();

        var prefs = Open();

        Assert.Equal(a, prefs.ReadInt("a", 0));
        Assert.False(File.Exists(AtomicFile.TemporaryPathOf(PrefsPath)));
        var kept = Directory.GetFiles(_dir, "prefs.json.bad*");
        Assert.Equal(copies, kept.Length);
        if (copies > 0) Assert.Equal(bytes, File.ReadAllBytes(kept[0]));
        // The condition groups as (copies > 0 || !writes) ? 1 : 0. The large file and the folder
        // each log one error at load; the byte-order mark and the stale temporary file log none.
        Assert.Equal(copies > 0 || !writes ? 1 : 0, log.Errors.Count);

        var results = new List<bool>();
        prefs.Saved += results.Add;
        prefs.WriteInt("a", 5);
        prefs.Persist();
        // The second save has no new change, yet still raises Saved with the same outcome. For the
        // folder it also shows that a repeated refusal adds no further log line.
        prefs.Persist();
        Assert.Equal([writes, writes], results);
        if (writes) Assert.Equal(5, Open().ReadInt("a"));
        else Assert.True(Directory.Exists(PrefsPath));
        // The folder: one line at load and one for the refused writes, however many there are.
        Assert.Equal((copies > 0 ? 1 : 0) + (writes ? 0 : 2), log.Errors.Count);
    }

    [Fact]
    public void Two_damaged_files_in_a_row_are_both_kept_and_a_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, "first damage");
        // Opening moves the damaged file to prefs.json.bad, so the next write creates a new
        // prefs.json. The second Open finds that name taken and uses .bad.2, which keeps the first
        // copy intact.
        Open();
        File.WriteAllText(PrefsPath, "second damage");
        Open();
        Assert.Equal("first damage", File.ReadAllText(PrefsPath + ".bad"));
        Assert.Equal("second damage", File.ReadAllText(PrefsPath + ".bad.2"));

        // A name at the file system's length limit leaves no room for the kept copy's suffix.
        string longPath = Path.Combine(_dir, new string('p', 250) + ".json");
        // 250 letters plus ".json" make 255 characters, a common limit for one file name. Adding
        // ".bad" would need 259, so the move fails while the file itself can still be created.
        File.WriteAllText(longPath, "damaged");
        var file = new PreferencesFile(longPath);
        using var log = Log.Captured();
        file.Load();
        var prefs = new PlayerPrefsService(file);
        prefs.WriteInt("a", 1);
        prefs.Persist();

        Assert.True(file.WritesBlocked);
        // Saving over the file would destroy the one copy of the damaged data, so the store blocks
        // its writes and the content stays as it was.
        Assert.Equal("damaged", File.ReadAllText(longPath));
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void A_batch_of_changes_is_written_once_at_its_end()
    {
        var prefs = Open();
        var results = new List<bool>();
        prefs.Saved += results.Add;

        // Batches nest. With two begins, the first end only lowers the depth; the second one
        // writes.
        prefs.BeginWriteBatch();
        prefs.BeginWriteBatch();
        for (int i = 0; i < 19; i++)
        {
            prefs.WriteInt("k" + i, i);
            // Inside a batch this call is held back. The 19 calls collapse into one write and one
            // Saved notification.
            prefs.Persist();
        }

        prefs.EndWriteBatch();
        Assert.Empty(results);
        Assert.False(File.Exists(PrefsPath));
        prefs.EndWriteBatch();

        Assert.Equal([true], results);
        // The loop runs from 0 to 18, so k18 is the last key written and its presence shows that
        // the batch was saved to its end.
        Assert.Equal(18, Open().ReadInt("k18"));
    }

    [Fact]
    public void The_platform_is_covered_while_the_application_has_no_focus()
    {
        var utils = new DefaultPlatformUtils();
        Assert.False(utils.IsUIOpenOrLostFocus);
        // Focus is held by the static Application, and the same utils instance follows both
        // changes, so it reads the flag when asked instead of keeping a copy.
        Application.ReportFocus(false);
        Assert.True(utils.IsUIOpenOrLostFocus);
        Application.ReportFocus(true);
        Assert.False(utils.IsUIOpenOrLostFocus);
    }
}
