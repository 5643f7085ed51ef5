using System.Collections;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Services;

namespace ORV.KTW.Interface;

/// <summary>
/// The loading screen: a full-screen canvas group faded in before a scene change and out after it, in real time; the
/// caller's callback runs on the first frame after the fade has settled and paused 0.2 s.
/// One fade runs at a time. A show stops a running hide (whose callback then runs at once, so none is lost); a hide
/// asked for while a show's callback is still pending is dropped, since the show's caller hides once its load is done,
/// so a late hide can never swallow a scene load the player started.
/// </summary>
public class LoadingScreenHandler : ServicePrefab
{
    public const float FADE_SPEED = 10f;
    public const float MAX_STEP_TIME = 0.02f;
    public const float SETTLE_PAUSE = 0.2f;
    public const int SORT_ORDER = 1000;

    private CanvasGroup? m_fade;
    private bool m_isFading;
    private Action? m_onFadingFinished;
    private bool m_pendingIsShow;
    private Routine? m_routine;

    public float Alpha => m_fade?.Alpha ?? 0f;

    public bool IsFading => m_isFading;

    public bool HasPendingCallback => m_onFadingFinished != null;

    public CanvasGroup? FadeGroup => m_fade;

    public override void OnAwake() => FindFade();

    public void ShowLoadingScreen(Action? onShown) => StartFade(true, onShown);

    public void HideLoadingScreen(Action? onHidden) => StartFade(false, onHidden);

    public void SetFadeAlpha(float alpha)
    {
        FindFade();
        if (m_fade != null) m_fade.Alpha = Math.Clamp(alpha, 0f, 1f);
    }

    private void StartFade(bool toBlack, Action? action)
    {
        FindFade();
        if (!toBlack && m_pendingIsShow && m_onFadingFinished != null)
        {
            Log.Info("The loading screen is still showing for a scene load; the hide waits for that load to finish.");
            return;
        }

        if (m_routine != null)
        {
            m_routine.Stop();
            m_routine = null;
            var replaced = m_onFadingFinished;
            m_onFadingFinished = null;
            replaced?.Invoke();
        }

        m_pendingIsShow = toBlack;
        m_onFadingFinished = action;
        m_routine = StartRoutine(LoadingFadeRoutine(toBlack, FADE_SPEED));
    }

    private IEnumerator LoadingFadeRoutine(bool fadeToBlack, float speed)
    {
        m_isFading = true;
        float target = fadeToBlack ? 1f : 0f;
        if (m_fade != null)
        {
            if (fadeToBlack) SetShown(true);
            while (true)
            {
                float step = Math.Clamp(Time.UnscaledDeltaTime, 0f, MAX_STEP_TIME) * speed;
                float a = m_fade.Alpha;
                m_fade.Alpha = a < target ? MathF.Min(target, a + step) : MathF.Max(target, a - step);
                if (m_fade.Alpha == target) break;
                yield return null;
            }

            m_fade.BlocksRaycasts = fadeToBlack;
            if (!fadeToBlack) SetShown(false);
        }

        yield return Wait.RealSeconds(SETTLE_PAUSE);
        m_isFading = false;
        m_routine = null;
    }

    protected override void Update()
    {
        if (m_onFadingFinished == null || m_isFading) return;
        var callback = m_onFadingFinished;
        m_onFadingFinished = null;
        m_pendingIsShow = false;
        callback();
    }

    private void SetShown(bool shown)
    {
        var canvas = m_fade?.SceneObject.GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = shown;
    }

    private void FindFade()
    {
        if (m_fade is { IsAlive: true }) return;
        m_fade = SceneObject.GetComponentInChildren<CanvasGroup>(true) ?? BuildCover();
    }

    // The cover: a dark full-screen panel with the loading label, over every other canvas.
    private CanvasGroup BuildCover()
    {
        var root = SceneObject.AddChild("LoadingCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SORT_ORDER;
        canvas.Enabled = false;
        UIBuild.Scaler(root);
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var back = UIBuild.Panel(root, "Cover", new Color(0.07f, 0.08f, 0.1f));
        back.RectTransform.Stretch();
        var label = UIBuild.Label(root, "Label", "ui_label_loading", 44f, TextAnchor.LowerRight);
        label.RectTransform.AnchorMin = label.RectTransform.AnchorMax = label.RectTransform.Pivot = new Vector2(1f, 0f);
        label.RectTransform.SizeDelta = new Vector2(600f, 80f);
        label.RectTransform.AnchoredPosition = new Vector2(-60f, 50f);
        return group;
    }
}
