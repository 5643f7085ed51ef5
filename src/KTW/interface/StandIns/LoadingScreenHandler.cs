using System.Collections;
using Engine.Frame;
using ORV.KTW.Services;

namespace ORV.KTW.Interface;

/// <summary>
/// Stand-in until the interface exists: the loading screen as a cover whose opacity fades in or out at speed 10 in
/// real time; the callback runs when the fade has finished.
/// </summary>
public class LoadingScreenHandler : ServicePrefab
{
    public const float FADE_SPEED = 10f;

    private Routine? m_fade;
    private Action? m_pendingCallback;

    /// <summary>Opacity of the cover, 0 hidden to 1 fully shown.</summary>
    public float Alpha { get; private set; }

    public bool IsFading => m_fade != null;

    public void ShowLoadingScreen(Action? callback) => StartFade(1f, callback);

    public void HideLoadingScreen(Action? callback) => StartFade(0f, callback);

    private void StartFade(float target, Action? callback)
    {
        // A new fade replaces a running one; the replaced fade's callback still runs, so no continuation is lost.
        if (m_fade != null)
        {
            m_fade.Stop();
            m_fade = null;
            var replaced = m_pendingCallback;
            m_pendingCallback = null;
            replaced?.Invoke();
        }

        m_pendingCallback = callback;
        m_fade = StartRoutine(Fade(target));
    }

    private IEnumerator Fade(float target)
    {
        do
        {
            yield return null;
            float step = FADE_SPEED * Time.UnscaledDeltaTime;
            Alpha = Alpha < target ? Math.Min(target, Alpha + step) : Math.Max(target, Alpha - step);
        }
        while (Alpha != target);

        m_fade = null;
        var callback = m_pendingCallback;
        m_pendingCallback = null;
        callback?.Invoke();
    }
}
