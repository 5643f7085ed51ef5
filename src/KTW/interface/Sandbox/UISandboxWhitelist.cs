/*
 * Builds and runs the popup where the player edits the sandbox whitelist, one side at a time.
 * Build hangs the screen and its opening button on the scene's state manager; OnOpen subscribes to
 * the SandboxUIManager click events, and each click changes the shared whitelist for the current
 * side. Edits never paint buttons themselves: they restart a frame counter through MarkLater, and
 * LateUpdate runs MarkButtons while it lasts. The refused units live in the whitelist behind the
 * manager, so the screen keeps only the side, the counter and its widget references.
 */
using System.Globalization;
using System.Numerics;
using Engine.Localisation;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Campaign;

namespace ORV.KTW.Interface;

/// <summary>
/// The sandbox's whitelist screen: for the side chosen at its top, the player clicks units (or right-clicks a faction
/// tab) to allow or refuse them; a refused unit shows greyed and the placement brush will not place it on that side.
/// While it is open the sandbox interface is in its selection mode.
/// </summary>
public class UISandboxWhitelist : UIComponent
{
    /// <summary>
    /// LateUpdate paints while the counter stands at 3, 2 and 1, then rests at 0 until the next
    /// MarkLater.
    /// </summary>
    public const int LOOK_FRAMES = 3;
    public static readonly Color RED = new(0.78f, 0.22f, 0.2f);
    public static readonly Color BLUE = new(0.2f, 0.38f, 0.8f);

    /// <summary>
    /// BuildScreen must fill these widgets before OnCreated runs, because the listeners are
    /// attached there once; a null button is skipped and stays without a handler.
    /// </summary>
    public UnitWhitelistUI? editor;
    public Button? redSideButton;
    public Button? blueSideButton;
    public Image? redSideStripe;
    public Image? blueSideStripe;
    public Button? allowAllButton;
    public Button? unitsLeftButton;
    public Button? unitsRightButton;
    public Button? doneButton;
    public Text? countText;
    /// <summary>
    /// Survives closing: OnOpen passes it back to SetSide, so the screen reopens on the side last
    /// edited.
    /// </summary>
    public TeamSide side = TeamSide.Red;
    private SandboxUIManager? m_manager;
    /// <summary>
    /// Handlers are created on first use and kept, so += and -= work with the same delegate; null
    /// means there was never a subscription to remove.
    /// </summary>
    private Action<DatabaseID>? _onUnit;
    private Action<DatabaseID>? _onFaction;
    private Action? _markLater;
    private int m_lookFrames;

    protected override void OnCreated()
    {
        base.OnCreated();
        redSideButton?.OnClick.AddListener(() => SetSide(TeamSide.Red));
        blueSideButton?.OnClick.AddListener(() => SetSide(TeamSide.Blue));
        allowAllButton?.OnClick.AddListener(AllowAll);
        unitsLeftButton?.OnClick.AddListener(() => MoveUnits(false));
        unitsRightButton?.OnClick.AddListener(() => MoveUnits(true));
        doneButton?.OnClick.AddListener(Done);
        // Subscribed for the component's whole life rather than per opening, so a redraw the
        // editor starts itself, on its first frame or after a tab pick, also gets its new buttons
        // marked.
        if (editor != null) editor.UnitsRedrawn += _markLater ??= MarkLater;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (editor != null && _markLater != null) editor.UnitsRedrawn -= _markLater;
        Unsubscribe();
    }

    /// <summary>
    /// Ensure has to come before the mode is set, because the UIMode setter throws when no live
    /// manager exists.
    /// </summary>
    public override void OnOpen()
    {
        base.OnOpen();
        m_manager = SandboxUIManager.Ensure();
        SandboxUIManager.UIMode = SandboxUIMode.SelectionMode;
        // Removing first keeps one subscription if the screen opens twice without closing. With
        // two, a single click would call Toggle twice and leave the unit as it was.
        Unsubscribe();
        m_manager.UnitWhitelistClickAction += _onUnit ??= OnUnitClicked;
        m_manager.FactionWhitelistClickAction += _onFaction ??= OnFactionClicked;
        editor?.Open();
        Redraw();
        // The side does not change here; the call repaints the stripes and requests marks for the
        // freshly drawn buttons.
        SetSide(side);
    }

    public override void OnClose()
    {
        base.OnClose();
        // The manager may already be gone, for example when the scene is torn down, and the setter
        // would then throw.
        if (SandboxUIManager.Instance is { IsAlive: true }) SandboxUIManager.UIMode = SandboxUIMode.PlacementMode;
        Unsubscribe();
        editor?.Close();
    }

    /// <summary>The lists learn their slots only while the canvas shows, so they are drawn again on every opening.</summary>
    private void Redraw()
    {
        // The editor fills its factions on its first frame and draws them itself, so an empty
        // array means there is nothing to redraw yet. The check also protects the Clamp below,
        // which throws when its maximum is -1.
        if (editor == null || editor.m_UnitFactions.Length == 0) return;
        editor.RedrawFactions(editor.m_UnitFactions);
        editor.RedrawFactionUnits(editor.m_UnitFactions[Math.Clamp(editor.m_lastSelectedFaction, 0, editor.m_UnitFactions.Length - 1)]);
    }

    /// <summary>
    /// Reading this can create a manager as a side effect. The whitelist itself is static, so each
    /// manager hands out the same one.
    /// </summary>
    public SandboxUnitWhitelist? Whitelist => (m_manager ??= SandboxUIManager.Ensure()).Whitelist;

    /// <summary>
    /// Changes which side later clicks and marks apply to and leaves the whitelist alone. Choosing
    /// Red gives the red stripe alpha 0.95 and the blue one 0.2.
    /// </summary>
    public void SetSide(TeamSide team)
    {
        side = team;
        if (redSideStripe != null) redSideStripe.Color = RED.WithAlpha(team == TeamSide.Red ? 0.95f : 0.2f);
        if (blueSideStripe != null) blueSideStripe.Color = BLUE.WithAlpha(team == TeamSide.Blue ? 0.95f : 0.2f);
        MarkLater();
    }

    public void AllowAll()
    {
        Whitelist?.AllowAll(side);
        MarkLater();
    }

    /// <summary>
    /// The result of Toggle is ignored because the marking pass reads the new state back through
    /// IsAllowed.
    /// </summary>
    public void OnUnitClicked(DatabaseID id)
    {
        Whitelist?.Toggle(side, id);
        MarkLater();
    }

    /// <summary>
    /// An id the database does not know changes nothing. With one of five units refused, the first
    /// click brings that one back and the next refuses all five; locked units missing from the list
    /// are toggled too.
    /// </summary>
    public void OnFactionClicked(DatabaseID id)
    {
        var faction = GameAssetsDatabase.GetInstance().GetFaction(id);
        if (faction != null) Whitelist?.ToggleFaction(side, faction);
        MarkLater();
    }

    private void MoveUnits(bool forward)
    {
        // MoveUnitList does not raise UnitsRedrawn, so the marks are requested here by hand.
        editor?.MoveUnitList(forward, 1);
        MarkLater();
    }

    /// <summary>The lists spawn their buttons during the frame and the buttons set their own look on their first frame, so the marks follow for a few frames.</summary>
    private void MarkLater() => m_lookFrames = LOOK_FRAMES;

    /// <summary>The screen is a popup of the state manager: closing it brings the placement screen back.</summary>
    public void Done()
    {
        // Both the button and the menu key end here; a call in any state other than Open is
        // ignored.
        if (State != UIComponentState.Open) return;
        DisableNavigation();
        Close();
    }

    /// <summary>
    /// Escape closes after the state manager's update, so the same press does not also open the pause menu from the
    /// placement screen coming back.
    /// </summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (State == UIComponentState.Open && !MenuInputBlocker.ModalHeld && GamePlayerActions.HasInstance && GamePlayerActions.Instance.m_menu.WasPressed) Done();
        // State is read again because Done may just have closed the screen. The counter is not
        // spent while the screen is not Open, so marks requested during opening wait for it.
        if (m_lookFrames <= 0 || State != UIComponentState.Open) return;
        m_lookFrames--;
        MarkButtons();
    }

    /// <summary>Allowed units and factions with an allowed unit look usable; the shown faction's tab stays lit.</summary>
    public void MarkButtons()
    {
        // Changes looks and the count text but not the whitelist, so it can be repeated on
        // successive frames.
        var whitelist = Whitelist;
        if (editor == null || whitelist == null) return;
        if (editor.unitLayoutGroup?.m_spawnedElements is { } units)
            foreach (var e in units)
                if (e.gameObject.GetComponent<UnitButton>() is { } button) button.SetUnlocked(whitelist.IsAllowed(side, button.UnitID));
        if (editor.factionLayoutGroup?.m_spawnedElements is { } tabs)
            foreach (var e in tabs)
            {
                if (e.gameObject.GetComponent<FactionButton>() is not { Faction: { } faction } tab) continue;
                tab.SetUnlocked(AnyAllowed(whitelist, faction));
                // Only the tab at the last selected index goes on to be lit; it leaves each pass
                // with overrideSelection set.
                if (tab.index != editor.m_lastSelectedFaction) continue;
                tab.overrideSelection = false;
                tab.OnEnter();
                tab.overrideSelection = true;
            }

        if (countText != null)
        {
            // Counts across all the editor's factions, not just the shown one. With 24 units, 2 of
            // them locked and 3 of the others refused, the text receives 19 and 22.
            int total = 0, allowed = 0;
            var save = Services.ServiceManager.GetService<Save.ISaveLoader>();
            foreach (var faction in editor.m_UnitFactions)
                foreach (var unit in faction.Units)
                {
                    // Without a save loader the comparison is null == false, which is false, so
                    // units are then counted whatever their key.
                    if (unit == null || save?.IsEpicUnlocked(unit.Entity.UnlockKey) == false) continue;
                    total++;
                    if (whitelist.IsAllowed(side, unit.Entity.GUID)) allowed++;
                }

            countText.Value = string.Format(CultureInfo.InvariantCulture, Localiser.Current.Translate("ui_label_whitelist_count"), allowed, total);
        }
    }

    private void Unsubscribe()
    {
        if (m_manager == null) return;
        if (_onUnit != null) m_manager.UnitWhitelistClickAction -= _onUnit;
        if (_onFaction != null) m_manager.FactionWhitelistClickAction -= _onFaction;
    }

    /// <summary>
    /// One allowed unit is enough for a usable tab, whereas ToggleFaction asks whether all are
    /// allowed. A faction with no units yields false and looks locked.
    /// </summary>
    private bool AnyAllowed(SandboxUnitWhitelist whitelist, Faction faction)
    {
        foreach (var unit in faction.Units)
            if (unit != null && whitelist.IsAllowed(side, unit.Entity.GUID)) return true;
        return false;
    }

    /// <summary>
    /// Adds the screen to the game scene's state manager with an opening button on the placement screen, under the
    /// red side's clear button. Only the sandbox builds it.
    /// </summary>
    public static UISandboxWhitelist? Build(int sortOrder)
    {
        var manager = Find<UIStateManager>();
        var placementData = manager?.uiComponents.FirstOrDefault(d => d.Component is UIPlacementController);
        // Leaves before anything is created when the scene lacks the state manager, the placement
        // screen or its controls.
        if (manager == null || placementData?.Component is not UIPlacementController placement || placement.placementControls == null) return null;
        // From here on placement checks consult the whitelist; with no live manager, IsUnitAllowed
        // accepts everything.
        SandboxUIManager.Ensure();
        var screen = BuildScreen(sortOrder);
        // Built under the inactive screen first, so the button takes its colours when it goes live on the placement screen.
        var open = UIBuild.Button(screen.SceneObject, "Whitelist", "ui_button_whitelist", new Vector2(380f, 70f), 30f);
        open.Transform.SetParent(placement.placementControls.Transform, false);
        open.RectTransform().Place(new Vector2(0f, 1f), new Vector2(40f, -340f), new Vector2(380f, 70f));
        var data = new UIComponentData { UIComponentName = "SandboxWhitelist", ComponentObject = screen.SceneObject, Component = screen, EnableOnAwake = true };
        // The state manager opens the screen through this event, so the button needs no click
        // listener of its own.
        placementData.ChangeStateEvents.Add(new ChangeStateEvent { Button = open, ComponentToOpen = screen });
        manager.uiComponents.Add(data);
        // Activated last, once the widgets are assigned and the screen is registered with the
        // manager.
        screen.SceneObject.SetActive(true);
        return screen;
    }

    internal static UISandboxWhitelist BuildScreen(int sortOrder)
    {
        var style = UIStyleManager.GetStyle();
        var root = UIBuild.Canvas("SandboxWhitelist", sortOrder);
        // Canvas off and alpha 0 keep the screen unseen until it is opened.
        root.GetComponent<Canvas>()!.Enabled = false;
        root.GetComponent<CanvasGroup>()!.Alpha = 0f;
        UIBuild.Panel(root, "Shade", new Color(0f, 0f, 0f, 0.55f)).RectTransform.Stretch();
        var panel = UIBuild.Panel(root, "Panel", style.m_BackgroundColor, 24f);
        panel.OutlineWidth = 3f;
        panel.OutlineColor = style.m_OutlineColor.WithAlpha(0.5f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(1760f, 880f));
        var title = UIBuild.Label(panel.SceneObject, "Title", "ui_title_whitelist", 56f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(1000f, 80f));
        title.Color = style.m_HighlightedColor;

        var red = UIBuild.PlacedButton(panel.SceneObject, "SideRed", "ui_button_side_red", new Vector2(0.5f, 1f), new Vector2(-190f, -160f), new Vector2(360f, 80f), 34f);
        var blue = UIBuild.PlacedButton(panel.SceneObject, "SideBlue", "ui_button_side_blue", new Vector2(0.5f, 1f), new Vector2(190f, -160f), new Vector2(360f, 80f), 34f);
        var redStripe = SideStripe(red);
        var blueStripe = SideStripe(blue);
        var hint = UIBuild.Label(panel.SceneObject, "Hint", "ui_label_whitelist_hint", 28f);
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -236f), new Vector2(1640f, 48f));
        hint.Color = style.m_TextColor.WithAlpha(0.85f);

        var factions = GameInterface.Row(panel.SceneObject, "WhitelistFactions", new Vector2(0f, -282f), new Vector2(1660f, GameInterface.FACTION_TAB.Y + GameInterface.FACTION_LIFT), 8, false);
        // The row takes 1400 of the panel's 1760 width, leaving 360 for the two arrow buttons,
        // each 80 wide.
        var units = GameInterface.Row(panel.SceneObject, "WhitelistUnits", new Vector2(0f, -384f), new Vector2(1400f, GameInterface.UNIT_BUTTON.Y), 7, true);
        var left = UIBuild.PlacedButton(panel.SceneObject, "UnitsLeft", "", new Vector2(0f, 1f), new Vector2(70f, -384f), new Vector2(80f, GameInterface.UNIT_BUTTON.Y), 60f);
        left.GetComponentInChildren<Text>()!.Value = "<";
        var right = UIBuild.PlacedButton(panel.SceneObject, "UnitsRight", "", new Vector2(1f, 1f), new Vector2(-70f, -384f), new Vector2(80f, GameInterface.UNIT_BUTTON.Y), 60f);
        right.GetComponentInChildren<Text>()!.Value = ">";
        var soon = UIBuild.Label(panel.SceneObject, "ComingSoon", "ui_label_coming_soon", 36f);
        soon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -480f), new Vector2(900f, 60f));
        // Hidden at first; the editor shows it when the selected faction has no units.
        soon.SceneObject.SetActive(false);

        // Has no text key because MarkButtons writes the formatted count.
        var count = UIBuild.Label(panel.SceneObject, "Count", "", 30f);
        count.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(1000f, 48f));
        var allowAll = UIBuild.PlacedButton(panel.SceneObject, "AllowAll", "ui_button_allow_all", new Vector2(0.5f, 0f), new Vector2(-240f, 60f), new Vector2(420f, 90f), 36f);
        var done = UIBuild.PlacedButton(panel.SceneObject, "Done", "ui_button_done", new Vector2(0.5f, 0f), new Vector2(240f, 60f), new Vector2(420f, 90f), 36f);

        var editor = panel.SceneObject.AddComponent<UnitWhitelistUI>();
        editor.unitLayoutGroup = units;
        editor.factionLayoutGroup = factions;
        editor.m_ComingSoon = soon.SceneObject;
        var screen = root.AddComponent<UISandboxWhitelist>();
        screen.editor = editor;
        screen.redSideButton = red;
        screen.blueSideButton = blue;
        screen.redSideStripe = redStripe;
        screen.blueSideStripe = blueStripe;
        screen.allowAllButton = allowAll;
        screen.unitsLeftButton = left;
        screen.unitsRightButton = right;
        screen.countText = count;
        screen.doneButton = done;
        screen.useCanvasGroup = true;
        screen.defaultObjects = [done.SceneObject];
        return screen;
    }

    /// <summary>The side's colour behind the button's label: strong on the chosen side, faint on the other.</summary>
    private static Image SideStripe(Button button)
    {
        var stripe = UIBuild.Panel(button.SceneObject, "Stripe", Color.White, 10f);
        stripe.RectTransform.Stretch(6f);
        // Lets clicks pass through to the button; sibling index 0 then puts the stripe behind the
        // label. White is only a starting colour, replaced by SetSide.
        stripe.RaycastTarget = false;
        stripe.Transform.SetSiblingIndex(0);
        return stripe;
    }

    private static T? Find<T>() where T : class => Engine.Frame.PlayerLoop.RequireCurrent.Scenes.FindObjectOfType<T>(true);
}
