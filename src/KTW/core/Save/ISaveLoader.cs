using ORV.KTW.Services;

namespace ORV.KTW.Save;

/// <summary>The player's progress: completed levels, unlocked chapters and epic units, epic coins and wins.</summary>
public interface ISaveLoader : IService
{
    bool IsReady { get; }

    KTWGameSave GetSave();

    bool IsLevelCompleted(DatabaseID level, DatabaseID chapter);

    void CompleteLevel(DatabaseID level, DatabaseID chapter);

    bool IsChapterUnlocked(int chapterIndex);

    void UnlockChapter(int chapterIndex);

    void ClearCompletedLevels();

    bool IsEpicUnlocked(string? key);

    void UnlockEpic(string key);

    void AddEpicCoins(int amount);

    /// <summary>Spends <paramref name="price"/> coins and unlocks <paramref name="key"/> in one change and one write; false, changing nothing, when the coins fall short.</summary>
    bool PurchaseEpic(string key, int price);

    int GetEpicCoins();

    void AddWin();
}
