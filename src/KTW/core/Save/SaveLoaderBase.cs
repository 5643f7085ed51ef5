using ORV.KTW.Game;
using Engine.Diagnostics;
using ORV.KTW.Services;

namespace ORV.KTW.Save;

/// <summary>
/// The rules of the save service shared by its implementations; <see cref="OnSaveChanged"/> is where a change is stored.
/// </summary>
public abstract class SaveLoaderBase : PlainService, ISaveLoader
{
    /// <summary>Index of the last level of a chapter: completing it unlocks the next chapter.</summary>
    public const int LAST_LEVEL_INDEX = 34;

    /// <summary>Index of the last chapter.</summary>
    public const int LAST_CHAPTER_INDEX = 7;

    protected KTWGameSave m_currentSave = new();

    public abstract bool IsReady { get; }

    public KTWGameSave GetSave() => m_currentSave;

    public bool IsLevelCompleted(DatabaseID level, DatabaseID chapter) => m_currentSave.IsLevelCompleted(level, chapter);

    public void CompleteLevel(DatabaseID level, DatabaseID chapter)
    {
        if (level.IsEmpty) return;
        Log.Info("Adding Saved Level: " + level);
        m_currentSave.AddCompletedLevel(level, chapter);
        int levelIndex = CampaignPlayerDataHolder.CurrentLevelIndex, campaignIndex = CampaignPlayerDataHolder.CurrentCampaignIndex;
        if (levelIndex == LAST_LEVEL_INDEX)
        {
            int next = campaignIndex + 1;
            if (next <= LAST_CHAPTER_INDEX && m_currentSave.highestCampaignIndex < next) m_currentSave.highestCampaignIndex = next;
        }

        OnSaveChanged();
    }

    public bool IsChapterUnlocked(int chapterIndex) => m_currentSave.highestCampaignIndex >= chapterIndex;

    /// <summary>Raises the unlocked chapter; stored with the next change that is written.</summary>
    public void UnlockChapter(int chapterIndex)
    {
        if (chapterIndex <= LAST_CHAPTER_INDEX && m_currentSave.highestCampaignIndex < chapterIndex) m_currentSave.highestCampaignIndex = chapterIndex;
    }

    public virtual void ClearCompletedLevels() => m_currentSave.ClearCompletedLevels();

    public bool IsEpicUnlocked(string? key) => string.IsNullOrWhiteSpace(key) || m_currentSave.IsEpicUnlocked(key);

    public void UnlockEpic(string key)
    {
        m_currentSave.UnlockEpic(key);
        OnSaveChanged();
    }

    public bool PurchaseEpic(string key, int price)
    {
        if (price < 0 || m_currentSave.epicCoins < price) return false;
        m_currentSave.epicCoins -= price;
        m_currentSave.UnlockEpic(key);
        OnSaveChanged();
        return true;
    }

    public void AddEpicCoins(int amount)
    {
        long coins = (long)m_currentSave.epicCoins + amount;
        m_currentSave.epicCoins = (int)Math.Clamp(coins, 0, int.MaxValue);
        OnSaveChanged();
    }

    public int GetEpicCoins() => m_currentSave.epicCoins;

    public void AddWin()
    {
        if (m_currentSave.winsNumber < int.MaxValue) m_currentSave.winsNumber++;
        OnSaveChanged();
    }

    /// <summary>Called after every change that must be stored.</summary>
    protected abstract void OnSaveChanged();
}
