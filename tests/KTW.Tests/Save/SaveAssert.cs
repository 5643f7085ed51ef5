/*
 * Compares two game saves field by field for the save tests, and Fresh runs the same comparison
 * against a newly constructed record.
 */
using ORV.KTW.Save;

namespace KTW.Tests.Save;

internal static class SaveAssert
{
    /// <summary>Same chapters in the same order with the same levels in the same order, same keys, same numbers.</summary>
    public static void Equal(KTWGameSave expected, KTWGameSave actual)
    {
        Assert.Equal(expected.highestCampaignIndex, actual.highestCampaignIndex);
        Assert.Equal(expected.highestLevelIndex, actual.highestLevelIndex);
        Assert.Equal(expected.epicCoins, actual.epicCoins);
        Assert.Equal(expected.winsNumber, actual.winsNumber);
        Assert.Equal(expected.m_UnlockedEpics, actual.m_UnlockedEpics);
        // Null and empty maps count as different. Once this passes, actual has a map whenever
        // expected has one, so the lines below can use it.
        Assert.Equal(expected.m_CompletedChapterLevels is null, actual.m_CompletedChapterLevels is null);
        if (expected.m_CompletedChapterLevels is null) return;
        Assert.Equal(expected.m_CompletedChapterLevels.Keys, actual.m_CompletedChapterLevels!.Keys);
        foreach (var (chapter, levels) in expected.m_CompletedChapterLevels) Assert.Equal(levels, actual.m_CompletedChapterLevels[chapter]);
    }

    public static void Fresh(KTWGameSave save) => Equal(new KTWGameSave(), save);
}
