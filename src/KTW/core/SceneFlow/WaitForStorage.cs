using Engine.Frame;
using ORV.KTW.Prefs;
using ORV.KTW.Save;
using ORV.KTW.Services;

namespace ORV.KTW.SceneFlow;

/// <summary>
/// Declares storage ready once the preferences and the save service are, or after <see cref="timeout"/> seconds of
/// focused time, counting at most <see cref="MaxElapsedTime"/> per frame.
/// </summary>
public class WaitForStorage : ServicePrefab
{
    public const int MinFps = 5;
    public const float MaxElapsedTime = 0.2f;

    public float timeout = 10f;

    private IPlatformUtils? platformUtils;
    private IPlayerPrefs? playerPrefs;
    private ISaveLoader? saveLoader;
    private float timeoutElapsedTime;
    private bool isReady;
    private bool playerPrefsWasReady;
    private bool saveLoaderWasReady;

    /// <summary>Run once when storage is declared ready, then dropped.</summary>
    public event Action? readyCallbacks;

    public bool IsReady => isReady;

    public float TimeoutElapsedTime => timeoutElapsedTime;

    public override void OnAwake()
    {
        base.OnAwake();
        platformUtils = ServiceManager.GetService<IPlatformUtils>();
        playerPrefs = ServiceManager.GetService<IPlayerPrefs>();
        saveLoader = ServiceManager.GetService<ISaveLoader>();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (platformUtils != null && platformUtils.IsUIOpenOrLostFocus) return;
        if (!isReady)
        {
            WaitStep();
        }
        else if ((playerPrefsWasReady && !PrefsReady) || (saveLoaderWasReady && !SaveReady))
        {
            isReady = false;
            timeoutElapsedTime = 0f;
        }
    }

    /// <summary>Runs the callback at once and counts storage as ready.</summary>
    public void FireWhenReady(Action? callback)
    {
        if (callback == null) return;
        isReady = true;
        callback();
    }

    private bool PrefsReady => playerPrefs is { IsReady: true };

    private bool SaveReady => saveLoader is { IsReady: true };

    private void WaitStep()
    {
        timeoutElapsedTime += Math.Min(Time.UnscaledDeltaTime, MaxElapsedTime);
        bool timedOut = timeoutElapsedTime > timeout;
        if (!timedOut && !(PrefsReady && SaveReady)) return;

        isReady = true;
        timeoutElapsedTime = 0f;
        playerPrefsWasReady = PrefsReady;
        saveLoaderWasReady = SaveReady;
        if (timedOut && !playerPrefsWasReady) playerPrefs?.ForceLoad();
        var callbacks = readyCallbacks;
        readyCallbacks = null;
        callbacks?.Invoke();
    }
}
