/*
 * Checks the local save service against real files in a temporary data folder: where it writes,
 * what a later run restores, and what happens when a file is damaged or a write fails. Tests put
 * bytes at the save path with WriteSaveFile or let a service write them, and a new service then
 * reads them, so the result must come from disk. The log is captured after the setup, which keeps
 * its counts to the step under test. xUnit creates an instance of the class per test case, so each
 * case has its own _folder.
 */
using ORV.KTW.Game;
using Engine.Diagnostics;
using ORV.KTW;
using ORV.KTW.Save;

namespace KTW.Tests.Save;

public sealed class LocalSaveServiceTests : IDisposable
{
    private static readonly DatabaseID Chapter = new(-2, 100);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Spelled out here instead of taken from the service, so that a changed folder or file name
    /// fails a test.
    /// </summary>
    private string SaveFile => Path.Combine(_folder.Root, "Saved", "KTWGameSave.KTWProgress");

    [Fact]
    public void The_save_file_lives_in_the_saved_folder_of_the_data_folder()
    {
        var service = new LocalSaveService(_folder.Root);
        Assert.Equal(Path.Combine(_folder.Root, "Saved") + Path.DirectorySeparatorChar, service.SaveDirecroty);
        Assert.Equal(SaveFile, service.SaveFilePath);
    }

    [Fact]
    public void Progress_survives_into_the_next_run_with_the_same_data_folder()
    {
        var first = new LocalSaveService(_folder.Root);
        first.OnStart();
        // The index is static state that outlives this test, so the finally block resets it even
        // when CompleteLevel throws.
        CampaignPlayerDataHolder.CurrentLevelIndex = 34;
        try
        {
            first.CompleteLevel(new DatabaseID(-2, 1), Chapter);
        }
        finally
        {
            CampaignPlayerDataHolder.ResetForTests();
        }

        first.UnlockEpic("Colossus");
        first.AddEpicCoins(75);
        first.AddWin();
        first.UnlockChapter(3);

        using var log = Log.Captured();
        var second = new LocalSaveService(_folder.Root);
        second.OnStart();

        Assert.True(log.Contains("(GAME SAVE)--- Loading Saved ---"));
        Assert.True(log.Contains("Reading Local Save..."));
        Assert.Empty(log.Errors);
        // After a level finished at index 34 and a call to UnlockChapter(3), the stored campaign
        // index is 1, not 3.
        var expected = new KTWGameSave { highestCampaignIndex = 1, highestLevelIndex = 1, epicCoins = 75, winsNumber = 1, m_UnlockedEpics = ["Colossus"] };
        expected.m_CompletedChapterLevels!.Add(Chapter, [new DatabaseID(-2, 1)]);
        SaveAssert.Equal(expected, second.GetSave());
    }

    [Fact]
    public void A_missing_file_gives_a_fresh_record_and_writes_nothing()
    {
        var service = new LocalSaveService(_folder.Root);
        using var log = Log.Captured();

        Assert.False(service.ReadSaveFile());

        SaveAssert.Fresh(service.GetSave());
        Assert.Empty(log.Errors);
        // Neither constructing the service nor reading a save that does not exist may create the
        // Saved folder.
        Assert.False(Directory.Exists(service.SaveDirecroty));
    }

    [Fact]
    public void A_file_laid_out_by_the_standard_formatter_is_loaded()
    {
        WriteSaveFile(HandAssembledSave.Build());
        var service = new LocalSaveService(_folder.Root);

        Assert.True(service.ReadSaveFile());
        Assert.Equal((120, 9, 3), (service.GetEpicCoins(), service.GetSave().winsNumber, service.GetSave().highestLevelIndex));
    }

    // The runner serialises every row's arguments while it lists the tests, so the rows carry names and the bytes
    // (one of them over 4 MB) are built in the test.
    public static TheoryData<string> DamagedFiles() => [.. DamagedFileBytes().Keys];

    /// <summary>
    /// Breaks a valid one-chapter save or a hand-assembled one in a single way per entry, next to
    /// plain junk. The cut at 9 bytes falls inside the 17-byte stream header, and the entry over
    /// the cap has 4,194,305 bytes, one more than 4 MB.
    /// </summary>
    private static Dictionary<string, byte[]> DamagedFileBytes()
    {
        byte[] real = SaveFileWriter.Write(SaveFileFormatTests.Record("one chapter"));
        var random = new byte[512];
        // The fixed seed gives the same 512 bytes on each call, so a failure can be repeated.
        new Random(42).NextBytes(random);
        return new Dictionary<string, byte[]>
        {
            { "empty", [] },
            { "cut in the header", real[..9] },
            { "cut in the middle", real[..(real.Length / 2)] },
            { "cut before the end record", real[..^1] },
            { "random bytes", random },
            { "another root class", HandAssembledSave.Build(rootClass: "ORV.KTW.Save.SettingsRecord") },
            { "absurd count", HandAssembledSave.Build(pairCount: int.MaxValue) },
            { "absurd name length", HandAssembledSave.Build(nameLength: int.MaxValue) },
            { "list longer than its items", HandAssembledSave.Build(firstListSize: 1000) },
            { "bigger than the cap", new byte[(4 * 1024 * 1024) + 1] },
            { "a chapter of another class", HandAssembledSave.Build(idClass: "ORV.KTW.Save.KTWGameSave") },
            { "a level list without its items", HandAssembledSave.Build(nullLevelItems: true) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_logged_once_and_replaced_by_fresh_progress(string name)
    {
        byte[] bytes = DamagedFileBytes()[name];
        WriteSaveFile(bytes);
        var service = new LocalSaveService(_folder.Root);
        using var log = Log.Captured();

        service.OnStart();

        SaveAssert.Fresh(service.GetSave());
        var error = Assert.Single(log.Errors);
        Assert.Contains(SaveFile, error);
        // The damaged file is moved, not copied: its bytes lie unchanged under .bad, and the save
        // path is free for the next write.
        Assert.Equal(bytes, File.ReadAllBytes(SaveFile + ".bad"));
        Assert.False(File.Exists(SaveFile), name);

        // This write creates a new save at the freed path and must leave the kept copy alone; a
        // new service then reads the one win back.
        service.AddWin();
        Assert.Equal(bytes, File.ReadAllBytes(SaveFile + ".bad"));
        var next = new LocalSaveService(_folder.Root);
        Assert.True(next.ReadSaveFile());
        Assert.Equal(1, next.GetSave().winsNumber);
    }

    [Fact]
    public void A_file_cut_at_any_offset_gives_fresh_progress_and_is_kept_aside()
    {
        var stored = SaveFileFormatTests.Record("one chapter");
        byte[] real = SaveFileWriter.Write(stored);
        // Runs from 0 to one below the full size, so a file that lacks just its last byte is
        // refused too.
        for (int length = 0; length < real.Length; length++)
        {
            WriteSaveFile(real[..length]);
            var service = new LocalSaveService(_folder.Root);
            using var log = Log.Captured();

            Assert.False(service.ReadSaveFile(), $"cut at {length}");

            SaveAssert.Fresh(service.GetSave());
            Assert.Single(log.Errors);
            Assert.Equal(length, new FileInfo(SaveFile + ".bad").Length);
            File.Delete(SaveFile + ".bad"); // kept copies are never reused, so each cut would take the next name
        }

        // The uncut bytes load, which shows that the refusals above came from the cut and not from
        // the record.
        WriteSaveFile(real);
        var whole = new LocalSaveService(_folder.Root);
        Assert.True(whole.ReadSaveFile());
        SaveAssert.Equal(stored, whole.GetSave());
    }

    [Fact]
    public void Two_damaged_saves_in_a_row_are_both_kept_byte_for_byte()
    {
        WriteSaveFile([1, 2, 3]);
        new LocalSaveService(_folder.Root).OnStart();
        WriteSaveFile([4, 5]);
        var second = new LocalSaveService(_folder.Root);
        second.OnStart();
        second.AddWin();

        Assert.Equal([1, 2, 3], File.ReadAllBytes(SaveFile + ".bad"));
        // The first copy keeps its name and the second gets a number, so a later damaged file does
        // not replace an earlier one.
        Assert.Equal([4, 5], File.ReadAllBytes(SaveFile + ".bad.2"));
        // A failed read gives -1, which cannot pass for the one win expected.
        Assert.Equal(1, new LocalSaveService(_folder.Root) is var third && third.ReadSaveFile() ? third.GetSave().winsNumber : -1);
    }

    // what lies at the save path: a folder, or a damaged file whose kept copy cannot be made
    [Theory]
    [InlineData("a folder")]
    [InlineData("a damaged file that cannot be moved aside")]
    public void A_save_that_cannot_be_read_nor_moved_is_never_written_over_and_progress_stays_in_memory(string found)
    {
        string root = _folder.Root;
        if (found != "a folder")
        {
            // A data folder so deep that the save's path is just short of the system's limit leaves no room for the
            // kept copy's suffix: the move aside fails.
            const int limit = 4095;
            // Counts what the service adds after the root, so that the loop and the last folder
            // name can bring the whole path to limit - 2, that is 4093 characters. The suffix .bad
            // makes it 4097, which is over 4095.
            int tail = ("/Saved/" + LocalSaveService.GAME_LOCAL_SAVE_FILE).Length;
            while (root.Length + tail + 201 < limit - 2) root = Path.Combine(root, new string('d', 200));
            // The loop adds 201 characters at a time, separator included, and stops with at most
            // 201 left to fill, so this name has at most 200 characters. The final 1 subtracted is
            // its separator.
            root = Path.Combine(root, new string('e', limit - 2 - tail - root.Length - 1));
        }

        string saveFile = Path.Combine(root, "Saved", LocalSaveService.GAME_LOCAL_SAVE_FILE);
        Directory.CreateDirectory(Path.GetDirectoryName(saveFile)!);
        if (found == "a folder") Directory.CreateDirectory(saveFile);
        else File.WriteAllBytes(saveFile, [9, 9, 9]);

        var service = new LocalSaveService(root);
        using var log = Log.Captured();
        service.OnStart();
        service.AddWin();
        service.AddEpicCoins(30);

        Assert.True(service.WritesBlocked);
        Assert.Equal(1, service.GetSave().winsNumber);
        Assert.Equal(30, service.GetSave().epicCoins);
        if (found == "a folder") Assert.True(Directory.Exists(saveFile));
        else Assert.Equal([9, 9, 9], File.ReadAllBytes(saveFile));
        // The whole run gives one error and at most one warning, although two changes follow the
        // failed read.
        Assert.Contains(found == "a folder" ? "is a folder" : "nor moved aside", Assert.Single(log.Errors));
        Assert.True(log.Warnings.Count <= 1);
    }

    [Fact]
    public void Negative_coins_or_wins_load_as_zero_with_a_warning_and_a_stale_temporary_file_is_cleared()
    {
        var save = new KTWGameSave { epicCoins = -40, winsNumber = -2 };
        WriteSaveFile(SaveFileWriter.Write(save));
        File.WriteAllBytes(SaveFile + ".tmp", [1]);
        var service = new LocalSaveService(_folder.Root);
        using var log = Log.Captured();

        Assert.True(service.ReadSaveFile());

        // The writer stores negative numbers as they stand, so the change to 0 happens on loading,
        // and the file still counts as read.
        Assert.Equal((0, 0), (service.GetSave().epicCoins, service.GetSave().winsNumber));
        Assert.Equal(2, log.Warnings.Count);
        Assert.False(File.Exists(SaveFile + ".tmp"));
    }

    public static TheoryData<string> WriteBlocks => ["temporary file blocked", "save folder is a file"];

    [Theory]
    [MemberData(nameof(WriteBlocks))]
    public void A_failed_write_keeps_the_old_file_and_the_record_in_memory(string block)
    {
        var service = new LocalSaveService(_folder.Root);
        // This first change writes a valid file with 10 coins, the state that must survive the
        // failed write.
        service.AddEpicCoins(10);
        byte[] before = File.ReadAllBytes(SaveFile);
        string blocked = SaveFile + ".tmp";
        if (block == "save folder is a file")
        {
            Directory.Delete(Path.GetDirectoryName(SaveFile)!, recursive: true);
            // With a plain file named Saved, no path below it can be opened. It holds the former
            // save bytes, so the last assertion can compare the same content in both cases.
            File.WriteAllBytes(Path.GetDirectoryName(SaveFile)!, before);
            blocked = Path.GetDirectoryName(SaveFile)!;
        }
        else
        {
            // A folder at the .tmp path keeps the service from creating its temporary file there.
            Directory.CreateDirectory(blocked);
        }

        using var log = Log.Captured();
        service.AddEpicCoins(5);

        // The 10 + 5 coins stay in memory while the file still holds 10.
        Assert.Equal(15, service.GetEpicCoins());
        Assert.True(log.Contains("Could not save local save"));
        Assert.Equal(before, File.ReadAllBytes(block == "save folder is a file" ? blocked : SaveFile));
    }

    [Fact]
    public void A_write_leaves_no_temporary_file_and_replaces_the_previous_one()
    {
        var service = new LocalSaveService(_folder.Root);
        using var log = Log.Captured();
        service.AddWin();
        service.AddWin();

        Assert.Equal(2, log.Count("Saving local save"));
        Assert.Equal([SaveFile], Directory.GetFiles(Path.GetDirectoryName(SaveFile)!));
        // This comparison needs a writer that gives the same bytes each time for the same record.
        Assert.Equal(SaveFileWriter.Write(service.GetSave()), File.ReadAllBytes(SaveFile));
    }

    private void WriteSaveFile(byte[] bytes)
    {
        // The folder may not exist yet, since constructing a service does not create it;
        // CreateDirectory does nothing when it is there.
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile)!);
        File.WriteAllBytes(SaveFile, bytes);
    }
}
