using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ktw-atomic-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_write_replaces_the_file_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(_dir, "sub", "f.bin");
        AtomicFile.WriteAllBytes(path, [1, 2]);
        AtomicFile.WriteAllBytes(path, [3]);
        Assert.Equal([3], File.ReadAllBytes(path));
        Assert.Equal(["f.bin"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file()
    {
        var path = Path.Combine(_dir, "f.bin");
        AtomicFile.WriteAllBytes(path, [1]);
        var target = Path.Combine(_dir, "taken");
        Directory.CreateDirectory(target);
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(target, [9]));
        Assert.Equal([1], File.ReadAllBytes(path));
        Assert.Equal(["f.bin"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void The_data_folder_follows_the_override()
    {
        DataFolder.Root = _dir;
        try
        {
            Assert.Equal(Path.Combine(_dir, "prefs.json"), DataFolder.PathOf("prefs.json"));
        }
        finally
        {
            DataFolder.ResetToDefault();
        }

        Assert.EndsWith("ktw", DataFolder.Root);
    }
}
