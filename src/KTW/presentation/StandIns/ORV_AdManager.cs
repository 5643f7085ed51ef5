using Engine.Diagnostics;
using Engine.Scene;

namespace ORV.KTW.Presentation;

/// <summary>
/// Stand-in until the ads subsystem exists: keeps the first-play flag and logs the end-of-game ad request that the real
/// manager will make, 2 s of real time after it is asked.
/// </summary>
public class ORV_AdManager : Behaviour
{
    public const float END_GAME_AD_DELAY = 2f;

    public static ORV_AdManager? instance;

    private bool m_firstPlay = true;

    public bool IsFirstPlay => m_firstPlay;

    public int AdsRequested { get; private set; }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void RequestAdsAtEndGame()
    {
        if (m_firstPlay)
        {
            m_firstPlay = false;
            return;
        }

        Engine.Frame.PlayerLoop.RequireCurrent.Routines.Delay(this, END_GAME_AD_DELAY, RequestAds, realtime: true);
    }

    private void RequestAds()
    {
        AdsRequested++;
        Log.Info("Ads requested at the end of a game.");
    }
}
