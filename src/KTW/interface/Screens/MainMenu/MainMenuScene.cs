/*
 * Assembles the main menu in code. Build makes the event system, the intro and an inactive
 * UIStateManager, then the panels, and describes each panel to the manager as a UIComponentData
 * entry carrying the buttons that lead away from it. The manager is activated once its list is
 * filled, and what lies behind the menu is built after that. BuildMenuPanel and Build are tied by
 * object names: Build looks buttons up by the names BuildMenuPanel gave them, so a rename must be
 * made in both.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using Engine.Scenes;
using Engine.UI;
using ORV.KTW.Boot;

namespace ORV.KTW.Interface;

/// <summary>
/// Builds the main-menu scene: the backdrop, the event system, the state manager with the menu panel (Continue,
/// Campaign, Sandbox, Settings, Quit), the level selection and the settings popup, the intro and, on the first
/// start, the splash.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// Base of the menu's sort orders: the level selection sits at 11, the settings and epic units
    /// popups at 12, the settings links at 13, and the splash at 900 stays above them.
    /// </summary>
    public const int PANEL_SORT = 10;

    public static void Build(LoadedScene scene)
    {
        var events = new SceneObject("EventSystem");
        events.AddComponent<EventSystem>();
        // Null once the menu has been seen, which is why the activation further down is
        // conditional.
        var splash = IntroSequence.hasBeenInMenu ? null : BuildSplash();
        var intro = new SceneObject("IntroSequence").AddComponent<IntroSequence>();
        var managerObj = new SceneObject("UIStateManager");
        // Deactivated before the component is added and woken only when uiComponents is complete,
        // so the manager does not start on a half-filled list.
        managerObj.SetActive(false);
        var manager = managerObj.AddComponent<UIStateManager>();
        intro.interfaceStateManager = manager;

        var panel = BuildMenuPanel(intro);
        var levels = LevelSelectionBuilder.Build("LevelSelection", PANEL_SORT + 1);
        var settings = UIPopupSettings.Build("SettingsPopup", PANEL_SORT + 2);
        var epic = UIPopupEpicUnits.Build("EpicUnitsPopup", PANEL_SORT + 2);

        // Of the four entries built here this one alone has DefaultState, so it is the state the
        // menu starts in.
        var panelData = new UIComponentData { UIComponentName = "Main menu", ComponentObject = panel.SceneObject, Component = panel, IsStackable = true, DefaultState = true, EnableOnAwake = true };
        // Closed by its back button, the level selection hands over to the main panel rather than reopening itself.
        var levelData = new UIComponentData { UIComponentName = "Level selection", ComponentObject = levels.SceneObject, Component = levels, IsStackable = true, HasStackParent = false, EnableOnAwake = true };
        var settingsData = new UIComponentData { UIComponentName = "Settings", ComponentObject = settings.SceneObject, Component = settings, EnableOnAwake = true };
        // Campaign and Sandbox open the same level selection; the listener on each event tells it
        // which of the two modes to show.
        var campaign = new ChangeStateEvent { Button = Find(panel, "Campaign"), ComponentToOpen = levels };
        campaign.OnPressedEvent.AddListener(levels.SetForCampaign);
        var sandbox = new ChangeStateEvent { Button = Find(panel, "Sandbox"), ComponentToOpen = levels };
        sandbox.OnPressedEvent.AddListener(levels.SetForSandbox);
        panelData.ChangeStateEvents.Add(campaign);
        panelData.ChangeStateEvents.Add(sandbox);
        panelData.ChangeStateEvents.Add(new ChangeStateEvent { Button = Find(panel, "Settings"), ComponentToOpen = settings });
        var epicData = new UIComponentData { UIComponentName = "Epic units", ComponentObject = epic.SceneObject, Component = epic, EnableOnAwake = true };
        panelData.ChangeStateEvents.Add(new ChangeStateEvent { Button = UIPopupEpicUnits.BuildOpenButton(panel.SceneObject), ComponentToOpen = epic });
        // The settings links get the settings entry as well as the panel, and the entries they
        // return are spread into the same list, so they too must be built before the manager is
        // activated.
        manager.uiComponents.AddRange([panelData, levelData, settingsData, epicData, .. UIPopupSettingsLinks.Build(settings, settingsData, PANEL_SORT + 3)]);
        splash?.SetActive(true);
        managerObj.SetActive(true);

        // The scene behind the menu comes last, so a fault in it never costs the menu.
        if (!MainMenuBattle.Build()) MainMenuBackdrop.Build(scene);
    }

    /// <summary>
    /// Yields null when no object has that name or it carries no Button, so a mistyped name does
    /// not fail here but leaves the event without a button.
    /// </summary>
    private static Button? Find(Component panel, string name) => panel.Transform.FindDeep(name)?.SceneObject.GetComponent<Button>();

    /// <summary>
    /// Builds the first-start screen from a full-size back panel and two centred labels, and hands
    /// its canvas group to UIFirstLoadingScreen as the part to control.
    /// </summary>
    private static SceneObject BuildSplash()
    {
        var root = UIBuild.Canvas("FirstLoadingScreen", 900);
        // Relies on UIBuild.Canvas having added a CanvasToggle; without one this line throws.
        root.GetComponent<CanvasToggle>()!.useFades = false;
        var group = root.GetComponent<CanvasGroup>()!;
        UIBuild.Panel(root, "Back", new Color(0.06f, 0.07f, 0.09f)).RectTransform.Stretch();
        var title = UIBuild.Label(root, "Title", "ui_label_game_title", 160f);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1400f, 220f));
        title.Color = new Color(1f, 0.85f, 0.45f);
        var sub = UIBuild.Label(root, "Loading", "ui_label_loading", 40f);
        // With centred pivots the title covers heights -70 to 150 around the middle and this label
        // -145 to -75, which leaves 5 units between them.
        sub.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(900f, 70f));
        var splash = root.AddComponent<UIFirstLoadingScreen>();
        splash.loadingUI = group;
        return root;
    }

    /// <summary>
    /// Lays out the panel from back to front, then adds MainMenuButtons last, when the animations,
    /// fader, buttons and lock icon it refers to exist.
    /// </summary>
    private static MainMenuButtons BuildMenuPanel(IntroSequence intro)
    {
        var style = UIStyleManager.GetStyle();
        var root = UIBuild.Canvas("MainMenuPanel", PANEL_SORT);
        // Starts fully clear; the fader added to it brings it to 55% black. It takes no raycasts,
        // so it cannot swallow clicks although it covers the screen.
        var fade = UIBuild.Panel(root, "BackgroundFade", Color.Clear);
        fade.RectTransform.Stretch();
        fade.RaycastTarget = false;
        var fader = fade.SceneObject.AddComponent<FadeLerper>();
        fader.onColor = new Color(0f, 0f, 0f, 0.55f);

        var side = UIBuild.Panel(root, "SideShade", new Color(0.05f, 0.06f, 0.08f, 0.55f));
        // Both anchors have x 0 while y runs from 0 to 1, so the shade follows the screen's
        // height, and its width is the 860 of SizeDelta. The pivot at x 0 makes that width grow
        // rightwards from the left edge.
        side.RectTransform.AnchorMin = Vector2.Zero;
        side.RectTransform.AnchorMax = new Vector2(0f, 1f);
        side.RectTransform.Pivot = new Vector2(0f, 0.5f);
        side.RectTransform.SizeDelta = new Vector2(860f, 0f);
        side.RaycastTarget = false;

        var top = UIBuild.Rect(root, "Top");
        top.Place(new Vector2(0f, 1f), new Vector2(110f, -90f), new Vector2(900f, 260f));
        var title = UIBuild.Label(top.SceneObject, "Title", "ui_label_game_title", 150f, TextAnchor.UpperLeft);
        title.RectTransform.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(900f, 170f));
        title.Color = style.m_HighlightedColor;
        var subtitle = UIBuild.Label(top.SceneObject, "Subtitle", "ui_label_subtitle", 40f, TextAnchor.UpperLeft);
        subtitle.RectTransform.Place(new Vector2(0f, 1f), new Vector2(6f, -172f), new Vector2(880f, 60f));
        var topAnim = top.SceneObject.AddComponent<CodeAnimation>();
        // The block reaches 350 units down (90 of margin plus 260 of height), so starting 420
        // higher puts it wholly above the screen.
        SlideTracks(topAnim, new Vector3(0f, 420f, 0f));

        var column = UIBuild.Rect(root, "Buttons");
        column.Place(new Vector2(0f, 0.5f), new Vector2(110f, -120f), new Vector2(540f, 600f));
        column.Pivot = new Vector2(0f, 0.5f);
        var layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        // Five buttons of 100 with four gaps of 20 take 580 of the column's 600 units; another
        // button would need a taller column.
        layout.Spacing = 20f;
        layout.ChildForceExpandWidth = true;
        var botAnim = column.SceneObject.AddComponent<CodeAnimation>();
        // The column's right edge is at 650 (110 plus 540), so a shift of 900 to the left hides it
        // completely.
        SlideTracks(botAnim, new Vector3(-900f, 0f, 0f));

        var buttons = new List<Button>();
        // Order matters as well as names: the code below picks buttons by position, 0 Continue, 1
        // Campaign, 2 Sandbox, 3 Settings, 4 Quit. Inserting an entry shifts the lock icon and the
        // listeners to other buttons.
        foreach (var (name, term) in new[] { ("Continue", "ui_button_continue"), ("Campaign", "ui_button_campaign"), ("Sandbox", "ui_button_sandbox"), ("Settings", "ui_button_settings"), ("Quit", "ui_button_quit") })
        {
            var b = UIBuild.Button(column.SceneObject, name, term, new Vector2(540f, 100f), 46f);
            b.Size(540f, 100f);
            b.GetComponentInChildren<Text>()!.Alignment = TextAnchor.MiddleLeft;
            // Inset 30 at the sides but little above and below: a Chinese line is taller than a Latin one at the same
            // size, and best fit would shrink it into a short box.
            var label = b.GetComponentInChildren<Text>()!.RectTransform;
            label.Stretch(30f);
            // Must follow Stretch, whose size it replaces: in a 540 by 100 button the label gets
            // 480 by 84.
            label.SizeDelta = new Vector2(-60f, -16f);
            buttons.Add(b);
        }

        var lockIcon = UIBuild.Rect(buttons[2].SceneObject, "Lock");
        lockIcon.Place(new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(44f, 52f));
        var lockImage = lockIcon.SceneObject.AddComponent<Image>();
        lockImage.Sprite = IconPainter.Padlock();
        lockImage.PreserveAspect = true;
        // Lets a click on the padlock reach the Sandbox button beneath it.
        lockImage.RaycastTarget = false;

        var footer = UIBuild.Label(root, "Footer", "ui_label_footer", 26f, TextAnchor.LowerRight);
        footer.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(1000f, 50f));
        footer.Color = style.m_TextColor.WithAlpha(0.6f);

        var panel = root.AddComponent<MainMenuButtons>();
        panel.stateCodeAnimationBot = botAnim;
        panel.stateCodeAnimationTop = topAnim;
        panel.m_ButtonsContainer = column.Transform;
        panel.m_FirstSelectedButton = buttons[0].SceneObject;
        panel.defaultObjects = [buttons[0].SceneObject];
        panel.m_IntroSequence = intro;
        panel.m_FadeEffects = fader;
        panel.m_MenuButtons = [buttons[1], buttons[2], buttons[3]];
        panel.m_LockSandBoxIcon = lockIcon.SceneObject;
        panel.useCanvasGroup = true;
        // Continue and Quit open no panel, so they act through a listener and a component of their
        // own instead of a ChangeStateEvent in Build.
        buttons[0].OnClick.AddListener(panel.StartPlayCampaign);
        buttons[4].SceneObject.AddComponent<MainMenuQuitGame>();
        return panel;
    }

    /// <summary>In slides from <paramref name="offset"/> to the authored place with a small overshoot; out goes back. Real time.</summary>
    public static void SlideTracks(CodeAnimation anim, Vector3 offset)
    {
        // The menu battle can lower Time.TimeScale to 0.12, at which a slide on game time would
        // last about eight times as long.
        anim.useTimeScale = false;
        anim.setFirstFrame = true;
        // The curve value scales the offset. With an offset of -900 the way in starts 900 units to
        // the left, is 27 units too far right at 0.3 s (-0.03 times -900) and rests at 0.45 s. The
        // way out runs from 0 to the full offset in 0.3 s.
        anim.animations =
        [
            new CodeAnimationInstance { animationType = CodeAnimationType.rectPosition, animationUse = CodeAnimationUse.In, direction = offset, curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.3f, -0.03f), new Keyframe(0.45f, 0f)) },
            new CodeAnimationInstance { animationType = CodeAnimationType.rectPosition, animationUse = CodeAnimationUse.Out, direction = offset, curve = AnimationCurve.EaseInOut(0f, 0f, 0.3f, 1f) },
        ];
    }
}
