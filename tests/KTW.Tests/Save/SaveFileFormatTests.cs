using System.Formats.Nrbf;
using ORV.KTW;
using ORV.KTW.Save;

namespace KTW.Tests.Save;

public class SaveFileFormatTests
{
    [Fact]
    public void Smoke()
    {
        var save = new KTWGameSave();
        save.AddCompletedLevel(new DatabaseID(-2, 5), new DatabaseID(-2, 1));
        save.AddCompletedLevel(new DatabaseID(-2, 6), new DatabaseID(-2, 1));
        save.AddCompletedLevel(new DatabaseID(-2, 6), new DatabaseID(-2, 2));
        save.UnlockEpic("a");
        byte[] bytes = SaveFileWriter.Write(save);
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        var dict = root.GetClassRecord("m_CompletedChapterLevels")!;
        var arr = dict.GetArrayRecord("KeyValuePairs")!;
        Console.WriteLine(arr.GetType());
        Assert.True(SaveFileReader.TryRead(bytes, out var back, out string problem), problem);
        Assert.Equal(3, back!.highestLevelIndex);
        Assert.Equal(2, back.m_CompletedChapterLevels![new DatabaseID(-2, 1)].Count);
    }
}
