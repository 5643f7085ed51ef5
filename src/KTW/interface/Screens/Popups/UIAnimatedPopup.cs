/*
 * Gives popups an opening and closing slide, and builds the standard shaded window for them.
 * OnOpen and OnClose play the two halves of one CodeAnimation, which OnCreated looks up if none
 * was assigned. Frame is a separate static builder that returns the root, the panel and the slide
 * for the caller to wire up.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// A popup whose panel slides in when it opens and out when it closes (in real time, so it moves over a paused
/// game); its back button switches its navigation off and closes it.
/// </summary>
public class UIAnimatedPopup : UIComponent
{
    public CodeAnimation? stateCodeAnimation;
    /// <summary>
    /// When false, the popup still opens and closes, but without the slide.
    /// </summary>
    public bool allowAnimation = true;
    public Button? backButton;

    protected override void OnCreated()
    {
        base.OnCreated();
        // An assigned animation is kept. Frame puts its slide on the panel rather than the root,
        // so a popup on the root needs the returned Slide assigned.
        stateCodeAnimation ??= GetComponent<CodeAnimation>();
        backButton?.OnClick.AddListener(OnBackButtonClicked);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        if (stateCodeAnimation != null && allowAnimation) stateCodeAnimation.PlayIn();
    }

    public override void OnClose()
    {
        base.OnClose();
        if (stateCodeAnimation != null && allowAnimation) stateCodeAnimation.PlayOut();
    }

    public void OnBackButtonClicked()
    {
        DisableNavigation();
        Close();
    }

    /// <summary>The root canvas (inactive) with a shade and a titled panel that slides up from below.</summary>
    public static (SceneObject Root, Image Panel, CodeAnimation Slide) Frame(string name, int sortOrder, Vector2 size, string titleTerm)
    {
        var root = UIBuild.Canvas(name, sortOrder);
        // Canvas and group start hidden; the null-forgiving access relies on UIBuild.Canvas having
        // added both components.
        root.GetComponent<Canvas>()!.Enabled = false;
        root.GetComponent<CanvasGroup>()!.Alpha = 0f;
        var shade = UIBuild.Panel(root, "Shade", new Color(0f, 0f, 0f, 0.55f));
        shade.RectTransform.Stretch();
        var style = UIStyleManager.GetStyle();
        var panel = UIBuild.Panel(root, "Panel", style.m_BackgroundColor, 24f);
        panel.OutlineWidth = 3f;
        panel.OutlineColor = style.m_OutlineColor.WithAlpha(0.5f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var title = UIBuild.Label(panel.SceneObject, "Title", titleTerm, 60f);
        // The title is 160 narrower than the panel: a width of 900 leaves it 740.
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(size.X - 160f, 90f));
        title.Color = style.m_HighlightedColor;
        var slide = panel.SceneObject.AddComponent<CodeAnimation>();
        slide.useTimeScale = false;
        slide.setFirstFrame = true;
        var offset = new Vector3(0f, -140f, 0f);
        slide.animations =
        [
            new CodeAnimationInstance { animationType = CodeAnimationType.rectPosition, animationUse = CodeAnimationUse.In, direction = offset, curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.22f, -0.04f), new Keyframe(0.32f, 0f)) },
            new CodeAnimationInstance { animationType = CodeAnimationType.rectPosition, animationUse = CodeAnimationUse.Out, direction = offset, curve = AnimationCurve.EaseInOut(0f, 0f, 0.2f, 1f) },
        ];
        return (root, panel, slide);
    }
}
