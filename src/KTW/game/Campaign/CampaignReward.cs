using Engine.Diagnostics;
using ORV.KTW.Save;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Game;

/// <summary>The epic coins and the win of a won campaign level, paid once per shown result.</summary>
public static class CampaignReward
{
    /// <summary>The amount a win pays now: the first win of a level or a repeat.</summary>
    public static int Amount => GameConstants.BeatNewLevel ? GameConstants.BATTLE_REWARD_AMOUNT : GameConstants.BATTLE_REPEAT_REWARD_AMOUNT;

    /// <summary>Adds the coins and the win to the save; 0 when nothing is paid (a defeat, or no save service).</summary>
    public static int Grant(bool playerWon)
    {
        if (!playerWon) return 0;
        var save = ServiceManager.GetService<ISaveLoader>();
        if (save == null)
        {
            Log.Error("CampaignReward: no save service; the reward was not granted.");
            return 0;
        }

        int amount = Amount;
        save.AddEpicCoins(amount);
        save.AddWin();
        return amount;
    }
}
