/*
 * Switches a canvas on and off, either at once through TurnOn and TurnOff or gradually through
 * FadeIn and FadeOut. The fade methods only set the starting alpha and a flag; Update then moves
 * the alpha each frame and clears the flag at the end. Once the alpha is zero and no fade is
 * running, Update disables the canvas.
 */
using Engine.Frame;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// Shows and hides a canvas, fading its canvas group in real time when <see cref="useFades"/> is set. Without fades a
/// fade-out hides the canvas at once (a closed screen never stays drawn).
/// </summary>
public class CanvasToggle : Behaviour
{
    /// <summary>
    /// Alpha change per real second: at 10 a full fade takes about 0.1 seconds.
    /// </summary>
    public float fadeSpeed = 10f;
    public bool useFades;
    public bool startOff;
    protected Canvas? canvas;
    protected CanvasGroup? canvasGroup;
    private bool fadeOutCanvasGroup;
    private bool fadeInCanvasGroup;
    /// <summary>
    /// Set on the first frame; until then Update does nothing, so no fade advances.
    /// </summary>
    private bool hasCanvasGroup;

    public bool IsFadingOut => fadeOutCanvasGroup;

    public bool IsFadingIn => fadeInCanvasGroup;

    public Canvas? Canvas => canvas;

    protected override void OnCreated()
    {
        canvas = SceneObject.GetComponent<Canvas>();
        canvasGroup = SceneObject.GetComponent<CanvasGroup>();
    }

    protected override void OnFirstFrame()
    {
        hasCanvasGroup = canvasGroup != null;
        if (startOff) TurnOff();
    }

    public void TurnOn()
    {
        SetCanvas(true);
        if (canvasGroup != null)
        {
            canvasGroup.Interactable = true;
            canvasGroup.Alpha = 1f;
        }

        fadeInCanvasGroup = fadeOutCanvasGroup = false;
    }

    public void TurnOff()
    {
        SetCanvas(false);
        if (canvasGroup != null) canvasGroup.Interactable = false;
        fadeInCanvasGroup = fadeOutCanvasGroup = false;
    }

    public void FadeIn()
    {
        SetCanvas(true);
        if (useFades && canvasGroup != null) canvasGroup.Alpha = 0f;
        fadeInCanvasGroup = true;
        fadeOutCanvasGroup = false;
    }

    public void FadeOut()
    {
        if (!useFades || canvasGroup == null)
        {
            TurnOff();
            return;
        }

        // The fade starts from full alpha even if a fade-in was only partly done.
        canvasGroup.Alpha = 1f;
        fadeOutCanvasGroup = true;
        fadeInCanvasGroup = false;
    }

    /// <summary>
    /// Without a canvas group the canvas switches at once. With one, switching on is immediate,
    /// while switching off only raises the fade-out flag and, when fades are used, continues from
    /// the current alpha.
    /// </summary>
    public void SetCanvasToggle(bool on)
    {
        if (canvasGroup == null)
        {
            SetCanvas(on);
            return;
        }

        if (on)
        {
            SetCanvas(true);
            fadeOutCanvasGroup = false;
            canvasGroup.Alpha = 1f;
        }
        else fadeOutCanvasGroup = true;
    }

    protected override void Update()
    {
        if (!hasCanvasGroup || canvasGroup == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (canvasGroup.Alpha > 0f && fadeOutCanvasGroup && useFades)
        {
            canvasGroup.Alpha -= fadeSpeed * dt;
            // The small tolerance absorbs rounding, and the exact zero set below lets the next
            // Update disable the canvas.
            if (canvasGroup.Alpha <= 0.0001f)
            {
                canvasGroup.Alpha = 0f;
                fadeOutCanvasGroup = false;
            }
        }
        else if (fadeInCanvasGroup && useFades)
        {
            canvasGroup.Alpha += fadeSpeed * dt;
            if (canvasGroup.Alpha >= 0.9999f)
            {
                canvasGroup.Alpha = 1f;
                fadeInCanvasGroup = false;
            }
        }
        else if (canvasGroup.Alpha <= 0f) SetCanvas(false);
    }

    private void SetCanvas(bool on)
    {
        if (canvas != null) canvas.Enabled = on;
    }
}
