/*
 * Assembles the battle scene's UI in code and wires it to the components that run it. Build is the
 * entry point: it makes the placement screen, pause menu, settings popup and end screen in turn,
 * then registers the first three with the state manager, together with the buttons and actions
 * that lead from one to another. The builder methods hand their component or object back to the
 * caller, which stores the references. Placement comes before the menu, which keeps a reference to
 * it, and the manager is activated last, once its list is complete. The class itself holds only
 * constants and fixed sizes.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using Engine.Scenes;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// Builds the interface of the game scene: the event system, the state manager with the placement screen (the
/// default), the Escape menu, the settings popup and the end-of-battle bars.
/// </summary>
public static class GameInterface
{
    /// <summary>
    /// Base of the stacking order that the other canvases are offset from: placement 10, end screen
    /// 20, menu 30, settings 40 and the settings links 41. Keep the gaps when changing it, or the
    /// menu could end up under the end bars.
    /// </summary>
    public const int PLACEMENT_SORT = 10;
    /// <summary>
    /// Sizes the unit template and also sets the height of the unit row and of its page arrows, so
    /// a change here moves all three together. The unit panel's own height of 304 is a separate
    /// number.
    /// </summary>
    public static readonly Vector2 UNIT_BUTTON = new(176f, 196f);
    public static readonly Vector2 FACTION_TAB = new(224f, 76f);
    /// <summary>
    /// How far a picked tab rises. The tab row and the tab's hit area are both made taller by this
    /// amount, so the lifted tab still fits inside the row's mask.
    /// </summary>
    public const float FACTION_LIFT = 14f;
    /// <summary>
    /// Positive y on a top anchor lies above the screen edge, so an object sent here leaves through
    /// the top.
    /// </summary>
    public const float HIDDEN_ABOVE = 240f;

    /// <summary>
    /// Call once for each loaded scene: every call creates a new event system, manager and set of
    /// screens, with no check for earlier ones.
    /// </summary>
    public static void Build(LoadedScene scene)
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var managerObj = new SceneObject("UIStateManager");
        // The manager stays inactive while its component is added and its list is filled, so it
        // does not start working on an empty or half-built list.
        managerObj.SetActive(false);
        var manager = managerObj.AddComponent<UIStateManager>();
        var placement = BuildPlacement();
        // Only root objects are searched, not their children. Without a win condition controller
        // among them, objectivesGroup is left unset and the rest of the interface is built as
        // usual.
        var objectives = scene.Roots.FirstOrDefault(r => r.GetComponent<ORV.KTW.Game.WinConditionController>() != null);
        if (objectives != null) placement.objectivesGroup = objectives.GetComponent<CanvasGroup>() ?? objectives.AddComponent<CanvasGroup>();
        var menu = BuildMenu(placement);
        var settings = UIPopupSettings.Build("SettingsPopup", PLACEMENT_SORT + 30);
        var end = BuildEndScreen();

        // Placement is the one entry marked as the default state. The component and its scene
        // object are both passed, and the names given here are the manager's keys, apart from the
        // scene object names.
        var placementData = new UIComponentData { UIComponentName = "Placement", ComponentObject = placement.SceneObject, Component = placement, IsStackable = true, DefaultState = true, EnableOnAwake = true };
        var menuData = new UIComponentData { UIComponentName = "Menu", ComponentObject = menu.SceneObject, Component = menu, IsStackable = true, EnableOnAwake = true };
        var settingsData = new UIComponentData { UIComponentName = "Settings", ComponentObject = settings.SceneObject, Component = settings, EnableOnAwake = true };
        // The same "Menu" action is registered on both screens, here to open the menu and below to
        // return to placement, which makes one input a toggle.
        placementData.ChangeStateEvents.Add(new ChangeStateEvent { ActionName = "Menu", ComponentToOpen = menu });
        menuData.ChangeStateEvents.Add(new ChangeStateEvent { Button = menu.m_ResumeButton, ComponentToOpen = placement });
        menuData.ChangeStateEvents.Add(new ChangeStateEvent { ActionName = "Menu", ComponentToOpen = placement });
        // This click has two effects: UIInGameMenu's own listener ends the battle, and this event
        // brings the placement screen back. Removing either one leaves the other half working
        // alone.
        menuData.ChangeStateEvents.Add(new ChangeStateEvent { Button = menu.m_endBattleButton, ComponentToOpen = placement });
        // The menu has no field for its settings button, so it is found by object name. Renaming
        // "Settings" in BuildMenu would make Find return null here without an error.
        menuData.ChangeStateEvents.Add(new ChangeStateEvent { Button = Find(menu, "Settings"), ComponentToOpen = settings });
        // The settings links add their own entries after the popup's entry and sort one step above
        // it. The whole list has to be in place before the manager is activated below.
        manager.uiComponents.AddRange([placementData, menuData, settingsData, .. UIPopupSettingsLinks.Build(settings, settingsData, PLACEMENT_SORT + 31)]);
        // The end screen is not registered with the state manager. EndGameController shows and
        // hides it through its canvas, so the object itself is switched on here.
        end.SetActive(true);
        managerObj.SetActive(true);
    }

    /// <summary>
    /// Searches below the root at any depth. Gives null both when the name is missing and when the
    /// object found has no Button.
    /// </summary>
    private static Button? Find(Component root, string name) => root.Transform.FindDeep(name)?.SceneObject.GetComponent<Button>();

    /// <summary>
    /// Shared look of the framed panels: the style's background, 16 rounding and a faint outline.
    /// Position and size are handed straight to Place, so they are relative to the given anchor.
    /// </summary>
    private static Image Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var style = UIStyleManager.GetStyle();
        var box = UIBuild.Panel(parent, name, style.m_BackgroundColor, 16f);
        box.RectTransform.Place(anchor, position, size);
        box.OutlineWidth = 2f;
        box.OutlineColor = style.m_OutlineColor.WithAlpha(0.3f);
        return box;
    }

    /// <summary>
    /// Builds one army's box with a coloured title strip and two rows, budget above units. The
    /// captions get their text from terms here, while the two number labels start empty and are
    /// handed to BudgetUI to fill.
    /// </summary>
    private static BudgetUI Budget(SceneObject parent, string name, string term, Color team, Vector2 anchor, Vector2 position)
    {
        var box = Box(parent, name, anchor, position, new Vector2(380f, 150f));
        var stripe = UIBuild.Panel(box.SceneObject, "Team", team, 8f);
        // The strip is 356 wide in a box of 380, which leaves 12 on each side. It hangs from the
        // top edge, covering 10 to 56 below it.
        stripe.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(356f, 46f));
        stripe.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var title = UIBuild.Label(stripe.SceneObject, "Label", term, 32f);
        title.RectTransform.Stretch(4f);
        var budgetLabel = UIBuild.Label(box.SceneObject, "BudgetLabel", "ui_label_budget", 26f, TextAnchor.MiddleLeft);
        // Both rows are measured from the box's bottom edge with a vertically centred pivot. At
        // height 40, the budget row covers 52 to 92 and the units row 10 to 50, and the strip
        // begins at 94, so a taller row would run into its neighbour.
        budgetLabel.RectTransform.Place(new Vector2(0f, 0f), new Vector2(20f, 72f), new Vector2(170f, 40f));
        budgetLabel.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var unitsLabel = UIBuild.Label(box.SceneObject, "UnitsLabel", "ui_label_units", 26f, TextAnchor.MiddleLeft);
        unitsLabel.RectTransform.Place(new Vector2(0f, 0f), new Vector2(20f, 30f), new Vector2(170f, 40f));
        unitsLabel.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var budget = UIBuild.Label(box.SceneObject, "Budget", "", 32f, TextAnchor.MiddleRight);
        budget.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-20f, 72f), new Vector2(170f, 40f));
        // The numbers are pivoted on their right edge, 20 in from the box's side, so they stay
        // aligned at the right whatever their length.
        budget.RectTransform.Pivot = new Vector2(1f, 0.5f);
        var count = UIBuild.Label(box.SceneObject, "Count", "", 32f, TextAnchor.MiddleRight);
        count.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-20f, 30f), new Vector2(170f, 40f));
        count.RectTransform.Pivot = new Vector2(1f, 0.5f);
        var ui = box.SceneObject.AddComponent<BudgetUI>();
        ui.budgetText = budget;
        ui.countText = count;
        return ui;
    }

    /// <summary>
    /// Makes two sibling groups under one canvas, placement controls and battle controls, with only
    /// the first active at the start. The widgets are created first and the controller last, since
    /// it needs references to nearly all of them.
    /// </summary>
    private static UIPlacementController BuildPlacement()
    {
        var style = UIStyleManager.GetStyle();
        var root = UIBuild.Canvas("PlacementScreen", PLACEMENT_SORT);
        var controls = UIBuild.Rect(root, "PlacementControls");
        controls.Stretch();
        var red = Budget(controls.SceneObject, "RedBudget", "ui_label_red", new Color(0.78f, 0.22f, 0.2f), new Vector2(0f, 1f), new Vector2(40f, -30f));
        var blue = Budget(controls.SceneObject, "BlueBudget", "ui_label_blue", new Color(0.2f, 0.38f, 0.8f), new Vector2(1f, 1f), new Vector2(-40f, -30f));
        var clearRed = UIBuild.PlacedButton(controls.SceneObject, "ClearRed", "ui_button_clear_red", new Vector2(0f, 1f), new Vector2(40f, -194f), new Vector2(380f, 70f), 30f);
        var clearBlue = UIBuild.PlacedButton(controls.SceneObject, "ClearBlue", "ui_button_clear_blue", new Vector2(1f, 1f), new Vector2(-40f, -194f), new Vector2(380f, 70f), 30f);
        var start = UIBuild.PlacedButton(controls.SceneObject, "Start", "ui_button_start", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(360f, 110f), 52f);
        start.Colors = UIBuild.ColorsFor(new Color(0.22f, 0.5f, 0.28f, 0.95f), style.m_HighlightedColor, style.m_DisabledColor);
        // The position repeats the one just given to the start button, because the slider returns
        // its object to this point when shown. Change both together; the slow motion button below
        // follows the same rule.
        var topButtons = Slider(start.SceneObject, new Vector2(0f, -30f));
        var slow = UIBuild.PlacedButton(controls.SceneObject, "SlowMotion", "ui_button_slowmotion", new Vector2(0.5f, 1f), new Vector2(0f, -156f), new Vector2(300f, 64f), 28f);
        var slowMotionUI = Slider(slow.SceneObject, new Vector2(0f, -156f));
        // Starts hidden and sits on the same anchor and offset as the blue budget box, so the two
        // are not meant to be visible together.
        var extra = ExtraBudget(controls.SceneObject);
        var panel = Box(controls.SceneObject, "UnitPanel", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(1700f, 304f));
        panel.Color = style.m_BackgroundColor.WithAlpha(0.8f);
        // The group lets the controller treat the whole unit panel as one, through
        // unitPlamentArea.
        var panelGroup = panel.SceneObject.AddComponent<CanvasGroup>();
        // The hint is about the panel's units, so it sits just above the panel and goes with it.
        var hintBack = UIBuild.Panel(panel.SceneObject, "HintBack", new Color(0.05f, 0.06f, 0.08f, 0.55f), 22f);
        hintBack.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 60f), new Vector2(1240f, 50f));
        // Without this the hint's backing would catch pointer events meant for whatever lies
        // behind it.
        hintBack.RaycastTarget = false;
        var hint = UIBuild.Label(hintBack.SceneObject, "Hint", "ui_label_place_hint", 28f);
        hint.RectTransform.Stretch(6f);
        hint.Color = style.m_TextColor.WithAlpha(0.85f);
        var factions = Row(panel.SceneObject, "FactionTabs", new Vector2(0f, -6f), new Vector2(1660f, FACTION_TAB.Y + FACTION_LIFT), 8, false);
        // Seven units of 176 with six gaps of 12 take 1304, which fits the 1400 wide row. The row
        // in turn leaves 150 on each side of the 1700 wide panel for the page arrows.
        var units = Row(panel.SceneObject, "Units", new Vector2(0f, -100f), new Vector2(1400f, UNIT_BUTTON.Y), 7, true);
        var left = Pager(panel.SceneObject, "UnitsLeft", units, false);
        var right = Pager(panel.SceneObject, "UnitsRight", units, true);
        var close = IconButton(panel.SceneObject, "ClosePanel", IconPainter.Chevron(false), new Vector2(-20f, 6f));
        // Both icon buttons are pivoted on their right edge and are 64 wide. The close button
        // covers 20 to 84 from the panel's right side, so starting the lock at 96 leaves a gap of
        // 12.
        var lockButton = IconButton(panel.SceneObject, "LockPanel", IconPainter.Padlock(true), new Vector2(-96f, 6f));
        var open = UIBuild.PlacedButton(controls.SceneObject, "OpenPanel", "ui_button_units", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(300f, 72f), 30f);
        // The wide left margin keeps the caption clear of the chevron placed there next.
        Inset(open.GetComponentInChildren<Text>()!.RectTransform, 76f, 10f, 16f, 10f);
        var openIcon = UIBuild.Rect(open.SceneObject, "Icon").SceneObject.AddComponent<Image>();
        openIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(40f, 40f));
        openIcon.Sprite = IconPainter.Chevron(true);
        openIcon.RaycastTarget = false;
        // The open button stands in for the panel at the same spot above the bottom edge, so it
        // starts hidden while the panel is showing.
        open.SceneObject.SetActive(false);

        var battle = UIBuild.Rect(root, "BattleControls");
        battle.Stretch();
        var back = UIBuild.PlacedButton(battle.SceneObject, "BackToPlacement", "ui_button_back_to_placement", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(440f, 90f), 38f);
        battle.SceneObject.SetActive(false);

        var screen = root.AddComponent<UIPlacementController>();
        screen.redBudget = red;
        screen.blueBudget = blue;
        screen.m_ClearBlueObject = clearBlue.SceneObject;
        screen.placementControls = controls.SceneObject;
        screen.battleControls = battle.SceneObject;
        screen.startButton = start;
        screen.clearRedButton = clearRed;
        screen.clearBlueButton = clearBlue;
        screen.slowMotionButton = slow;
        screen.backToPlacementButton = back;
        screen.topButtons = topButtons;
        screen.slowMotionUI = slowMotionUI;
        screen.slowMoText = slow.GetComponentInChildren<Text>();
        screen.slowMoColors = [style.m_HighlightedColor, style.m_TextColor];
        screen.addExtraBudgetObj = extra.SceneObject;
        screen.addExtraBudgetButton = extra;
        screen.unitPlamentObj = panel.SceneObject;
        screen.unitPlamentArea = panelGroup;
        screen.openUnitPlamentBtn = open;
        screen.closeUnitPlamentBtn = close;
        screen.lockUnitPlamentBtn = lockButton;
        // The lock button was built with Padlock(true), the second sprite of this pair, so the
        // order here has to agree with that starting icon.
        screen.lockBtnSprs = [IconPainter.Padlock(), IconPainter.Padlock(true)];
        // The page arrows were made before the controller existed, so their link back to it can
        // only be set now. Leaving it out would give them a null controller.
        left.m_uiPlacementControl = right.m_uiPlacementControl = screen;
        screen.unitLayoutGroup = units;
        screen.factionLayoutGroup = factions;
        screen.hintText = hint;
        screen.useCanvasGroup = true;
        screen.autoHighlightSelectableWhenActive = false;
        return screen;
    }

    /// <summary>Stretches a rectangle over its parent less the given margins.</summary>
    private static void Inset(RectTransform rect, float left, float bottom, float right, float top)
    {
        // With anchors on the parent's corners, SizeDelta is the difference from the parent's
        // size, hence the negative sums. Margins of 76 left and 16 right in a 300 wide parent give
        // a width of 208, and shifting the centre by 30 places it from 76 to 284. The shift is
        // needed only when opposite margins differ.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-(left + right), -(bottom + top));
        rect.AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Slides its object up off the screen when hidden and back to its place when shown.</summary>
    private static MovingUIElement Slider(SceneObject obj, Vector2 shown)
    {
        // Pos01 is the resting place and Pos02 the hidden one. Both share the same x, so the
        // movement is purely vertical.
        var move = obj.AddComponent<UIMovementAnimation>();
        move.Pos01 = shown;
        move.Pos02 = new Vector2(shown.X, HIDDEN_ABOVE);
        return obj.AddComponent<MovingUIElement>();
    }

    /// <summary>The campaign's extra budget, in the place the blue army's panel has in the sandbox.</summary>
    private static Button ExtraBudget(SceneObject parent)
    {
        var style = UIStyleManager.GetStyle();
        var button = UIBuild.PlacedButton(parent, "ExtraBudget", "ui_button_extra_budget", new Vector2(1f, 1f), new Vector2(-40f, -30f), new Vector2(380f, 120f), 36f);
        button.Colors = UIBuild.ColorsFor(new Color(0.55f, 0.4f, 0.12f, 0.95f), style.m_HighlightedColor, style.m_DisabledColor);
        // Keeps the main text in the upper part of the 120 high button: 52 below it is reserved
        // for the caption and 8 above it stays free, leaving 60 for the text.
        Inset(button.GetComponentInChildren<Text>()!.RectTransform, 12f, 52f, 12f, 8f);
        var caption = UIBuild.Label(button.SceneObject, "Caption", "ui_label_extra_budget_ad", 24f);
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(350f, 40f));
        caption.Color = style.m_TextColor.WithAlpha(0.85f);
        button.SceneObject.SetActive(false);
        return button;
    }

    /// <summary>A page arrow beside the unit row.</summary>
    private static NextUnitButton Pager(SceneObject parent, string name, UILayoutGroup units, bool forward)
    {
        var style = UIStyleManager.GetStyle();
        var frame = UIBuild.Panel(parent, name, style.m_BackgroundColor, 14f);
        // The two arrows mirror each other: the anchor side and the sign of the offset both follow
        // the direction. The -100 and the height repeat those of the unit row, so moving that row
        // means changing this line too.
        frame.RectTransform.Place(new Vector2(forward ? 1f : 0f, 1f), new Vector2(forward ? -24f : 24f, -100f), new Vector2(80f, UNIT_BUTTON.Y));
        frame.OutlineWidth = 3f;
        frame.OutlineColor = style.m_OutlineColor.WithAlpha(0.35f);
        var arrow = UIBuild.Label(frame.SceneObject, "Arrow", "", 60f);
        arrow.RectTransform.Stretch(4f);
        // Set as a value rather than passed as a term, since the sign is the literal text to show.
        arrow.Value = forward ? ">" : "<";
        var button = frame.SceneObject.AddComponent<NextUnitButton>();
        // The frame doubles as the button's highlight graphic, so recolouring it elsewhere would
        // compete with the button.
        button.m_highlight = frame;
        button.m_increament = forward;
        button.m_layoutGroup = units;
        button.m_arrow = arrow;
        frame.SceneObject.AddComponent<UISounds>();
        return button;
    }

    /// <summary>A small square button over the unit panel's top right edge, showing one icon.</summary>
    private static Button IconButton(SceneObject panel, string name, Engine.UI.Sprite icon, Vector2 position)
    {
        var button = UIBuild.Button(panel, name, "", new Vector2(64f, 52f), 20f);
        var rect = button.RectTransform();
        rect.Place(new Vector2(1f, 1f), position, new Vector2(64f, 52f));
        // Pivoting on the bottom right corner makes the button grow up and to the left from its
        // position, so a small positive y puts it wholly above the panel's top edge.
        rect.Pivot = new Vector2(1f, 0f);
        var image = UIBuild.Rect(button.SceneObject, "Icon").SceneObject.AddComponent<Image>();
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36f, 36f));
        image.Sprite = icon;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// Builds a masked row and gives its UILayoutGroup an inactive template to work from. The units
    /// flag picks the template and is also passed on to the group, so the two cannot disagree.
    /// </summary>
    internal static UILayoutGroup Row(SceneObject parent, string name, Vector2 position, Vector2 size, int shown, bool units)
    {
        var rect = UIBuild.Rect(parent, name);
        rect.Place(new Vector2(0.5f, 1f), position, size);
        // Clips whatever reaches past the row's rectangle. This is why the tab row's height has to
        // include the lift of a picked tab.
        rect.SceneObject.AddComponent<RectMask>();
        var layout = rect.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The layout positions the elements but leaves their size alone, so each keeps the
        // SizeDelta set on its template.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        // The holder is parented beside the row, not inside it, so the layout does not count it as
        // an element. Being inactive, it also keeps the template under it from being drawn or
        // clicked.
        var templates = new SceneObject(name + "Template");
        templates.Transform.SetParent(parent.Transform, false);
        templates.SetActive(false);
        var group = rect.SceneObject.AddComponent<UILayoutGroup>();
        group.m_Element = units ? UnitTemplate(templates) : FactionTemplate(templates);
        group.elementsShown = shown;
        group.spacing = 12f;
        group.m_isUnits = units;
        return group;
    }

    /// <summary>
    /// The frame is at once the button's background, its pointer target and its highlight. Name and
    /// cost start empty and are handed to UnitButton along with the icon.
    /// </summary>
    private static SceneObject UnitTemplate(SceneObject parent)
    {
        var style = UIStyleManager.GetStyle();
        var frame = UIBuild.Panel(parent, "UnitButton", style.m_BackgroundColor, 14f);
        frame.RectTransform.SizeDelta = UNIT_BUTTON;
        frame.OutlineWidth = 2f;
        frame.OutlineColor = style.m_OutlineColor.WithAlpha(0.35f);
        var icon = UIBuild.Rect(frame.SceneObject, "Icon").SceneObject.AddComponent<Image>();
        icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(104f, 104f));
        icon.PreserveAspect = true;
        // The icon covers much of the button, so it must let the pointer through to the frame that
        // carries the UnitButton.
        icon.RaycastTarget = false;
        var name = UIBuild.Label(frame.SceneObject, "Name", "", 24f);
        // At 164 wide the name keeps 6 free on each side of the 176 wide button, and long names
        // wrap within the 46 height.
        name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(164f, 46f));
        name.Wrap = true;
        var cost = UIBuild.Label(frame.SceneObject, "Cost", "", 24f, TextAnchor.UpperRight);
        cost.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-10f, -8f), new Vector2(80f, 34f));
        cost.RectTransform.Pivot = new Vector2(1f, 1f);
        cost.Color = style.m_HighlightedColor;
        var button = frame.SceneObject.AddComponent<UnitButton>();
        button.m_highlight = frame;
        button.m_icon = icon;
        button.m_unitName = name;
        button.m_cost = cost;
        button.m_selectedScale = 1.06f;
        frame.SceneObject.AddComponent<UISounds>();
        return frame.SceneObject;
    }

    /// <summary>
    /// A tab: a clear hit area as tall as the row, and inside it the visible tab resting at the bottom, which its
    /// mover lifts while the faction is picked (the row's layout keeps the hit area in place).
    /// </summary>
    private static SceneObject FactionTemplate(SceneObject parent)
    {
        var style = UIStyleManager.GetStyle();
        var hit = UIBuild.Panel(parent, "FactionTab", Color.Clear);
        // The hit area is 76 + 14 = 90 high. The tab rests on its bottom edge, and when lifted by
        // 14 its top just meets the top of the area and of the row.
        hit.RectTransform.SizeDelta = new Vector2(FACTION_TAB.X, FACTION_TAB.Y + FACTION_LIFT);
        var frame = UIBuild.Panel(hit.SceneObject, "Tab", style.m_BackgroundColor, 12f);
        frame.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, FACTION_TAB);
        // Pointer hits go to the unmoving outer area only. If the tab took them, the target would
        // shift under the pointer as the mover lifts it.
        frame.RaycastTarget = false;
        var icon = UIBuild.Rect(frame.SceneObject, "Crest").SceneObject.AddComponent<Image>();
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(58f, 58f));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var name = UIBuild.Label(frame.SceneObject, "Name", "", 24f, TextAnchor.MiddleLeft);
        name.Wrap = true;
        name.RectTransform.AnchorMin = new Vector2(0f, 0f);
        name.RectTransform.AnchorMax = new Vector2(1f, 1f);
        // Stretches with the tab less 84 in width and 8 in height. On a 224 wide tab that is 140,
        // and with a centred pivot the shift of 38 places it from 80 to 220, to the right of the
        // crest.
        name.RectTransform.SizeDelta = new Vector2(-84f, -8f);
        name.RectTransform.AnchoredPosition = new Vector2(38f, 0f);
        var mover = hit.SceneObject.AddComponent<FactionButtonMover>();
        // The mover sits on the hit area but is given the inner tab's rectangle, so only the
        // visible part moves.
        mover.m_RectTransform = frame.RectTransform;
        mover.m_Factor = FACTION_LIFT;
        var button = hit.SceneObject.AddComponent<FactionButton>();
        button.m_highlight = frame;
        button.m_Image = icon;
        button.m_textTooltip = name;
        hit.SceneObject.AddComponent<UISounds>();
        return hit.SceneObject;
    }

    /// <summary>
    /// Takes the finished placement controller because the menu's end-battle button calls EndBattle
    /// on it.
    /// </summary>
    private static UIInGameMenu BuildMenu(UIPlacementController placement)
    {
        var style = UIStyleManager.GetStyle();
        var root = UIBuild.Canvas("InGameMenu", PLACEMENT_SORT + 20);
        // The canvas starts disabled so the menu does not show over placement before it is opened.
        root.GetComponent<Canvas>()!.Enabled = false;
        UIBuild.Panel(root, "Shade", new Color(0f, 0f, 0f, 0.6f)).RectTransform.Stretch();
        var title = UIBuild.Label(root, "Title", "ui_title_paused", 80f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(1000f, 120f));
        title.Color = style.m_HighlightedColor;
        var column = UIBuild.Rect(root, "Buttons");
        // Five buttons of 96 with four gaps of 20 need 560 of the 600 height. A sixth would need
        // 676, so the column would have to grow with it.
        column.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(560f, 600f));
        var layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 20f;
        layout.ChildForceExpandWidth = true;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var buttons = new Dictionary<string, Button>();
        // The first item of each pair is both the object's name and the dictionary key used below,
        // and Build looks up "Settings" by it. The order is the order on screen.
        foreach (var (name, term) in new[] { ("Resume", "ui_button_resume"), ("BackToPlacement", "ui_button_back_to_placement"), ("Restart", "ui_button_restart"), ("Settings", "ui_button_settings"), ("MainMenu", "ui_button_mainmenu") })
        {
            var b = UIBuild.Button(column.SceneObject, name, term, new Vector2(560f, 96f), 42f);
            b.Size(560f, 96f);
            buttons[name] = b;
        }

        var menu = root.AddComponent<UIInGameMenu>();
        menu.m_ButtonsContainer = column.Transform;
        menu.m_ResumeButton = buttons["Resume"];
        menu.m_endBattleButton = buttons["BackToPlacement"];
        menu.m_restartButton = buttons["Restart"];
        menu.m_mainMenuButton = buttons["MainMenu"];
        menu.m_uiPlacementControl = placement;
        // The resume button is the menu's default object, although UIInGameMenu hides it under a
        // gamepad and then selects the first active button itself.
        menu.defaultObjects = [buttons["Resume"].SceneObject];
        menu.useCanvasGroup = true;
        return menu;
    }

    private static SceneObject BuildEndScreen()
    {
        var style = UIStyleManager.GetStyle();
        var root = UIBuild.Canvas("EndScreen", PLACEMENT_SORT + 10);
        var canvas = root.GetComponent<Canvas>()!;
        // Hidden until EndGameController turns the canvas on for the bars. The controller gets
        // this same canvas as barsCanvas below.
        canvas.Enabled = false;
        var top = UIBuild.Panel(root, "TopBar", new Color(0.06f, 0.07f, 0.09f, 0.92f));
        top.RectTransform.AnchorMin = new Vector2(0f, 1f);
        top.RectTransform.AnchorMax = Vector2.One;
        top.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // The bar spans the screen's width, so its SizeDelta x of 0 means no difference from the
        // parent, while y is the real height of 250. The bottom bar is built the same way with
        // 190. Both are lower than the 400 the controller moves them by, so they leave the screen
        // fully.
        top.RectTransform.SizeDelta = new Vector2(0f, 250f);
        var title = UIBuild.Label(top.SceneObject, "Title", "", 110f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1600f, 140f));
        title.Color = style.m_HighlightedColor;
        var sub = UIBuild.Label(top.SceneObject, "Subtext", "", 40f);
        sub.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(1600f, 60f));

        var reward = Box(root, "RewardPanel", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(520f, 200f));
        // With its bottom edge on the screen's top edge, the panel rests just out of sight. At the
        // controller's shown y of -500 its 200 height covers 300 to 500 below the top, which is 50
        // under the top bar.
        reward.RectTransform.Pivot = new Vector2(0.5f, 0f);
        var rewardLabel = UIBuild.Label(reward.SceneObject, "Label", "ui_label_reward", 36f);
        rewardLabel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(480f, 50f));
        var amount = UIBuild.Label(reward.SceneObject, "Amount", "", 72f);
        amount.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(300f, 84f));
        amount.Color = style.m_HighlightedColor;
        var coins = UIBuild.Label(reward.SceneObject, "Coins", "ui_label_coins", 26f);
        coins.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(480f, 36f));

        var bottom = UIBuild.Panel(root, "BottomBar", new Color(0.06f, 0.07f, 0.09f, 0.92f));
        bottom.RectTransform.AnchorMin = Vector2.Zero;
        bottom.RectTransform.AnchorMax = new Vector2(1f, 0f);
        bottom.RectTransform.Pivot = new Vector2(0.5f, 0f);
        bottom.RectTransform.SizeDelta = new Vector2(0f, 190f);
        // Continue and double are 420 wide with centres 480 apart, leaving 60 between them. The
        // controller moves continue to x 0 when there is no reward and back to -240 when there is,
        // so keep these numbers in step.
        var cont = UIBuild.PlacedButton(bottom.SceneObject, "Continue", "ui_button_continue", new Vector2(0.5f, 0.5f), new Vector2(-240f, 0f), new Vector2(420f, 100f), 44f);
        var x2 = UIBuild.PlacedButton(bottom.SceneObject, "Double", "ui_button_double", new Vector2(0.5f, 0.5f), new Vector2(240f, 0f), new Vector2(420f, 100f), 36f);

        var end = root.AddComponent<EndGameController>();
        end.topText = title;
        end.topSubText = sub;
        end.rewardRect = reward.RectTransform;
        end.rewardAmountText = amount;
        end.x2RewardBtn = x2;
        end.continueBtn = cont;
        end.topBar = top.RectTransform;
        end.bottomBar = bottom.RectTransform;
        end.barsCanvas = canvas;
        // The controller slides the bars and toggles the canvas itself, so fades are turned off
        // and the group is set fully opaque. Both components must already be on the root, or these
        // lines throw.
        root.GetComponent<CanvasToggle>()!.useFades = false;
        root.GetComponent<CanvasGroup>()!.Alpha = 1f;
        return root;
    }
}
