/*
 * Builds the level editor's screens in code and joins them to the manager that does the loading
 * and saving. Build makes two hidden popups, hangs their opening buttons on the placement
 * controls, fills the fields of the manager and of this behaviour on an inactive object, registers
 * the popups, and activates everything last. From then on a click runs Load or Save, which call
 * the manager. The manager answers twice: with a bool that decides whether the popup closes, and
 * with a StatusChanged message that ShowStatus puts on the screen. Update only keeps the save
 * popup's target sentence current.
 */
using System.Globalization;
using System.Numerics;
using Engine.Localisation;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// The sandbox's level editor: Load level and Save level buttons on the placement screen under the blue side's
/// objectives strip, the select popup with the chapter and level fields, and the save popup naming the target. What a
/// load or save did shows in the popup and in the placement screen's hint line.
/// </summary>
public class LevelEditorInterface : Behaviour
{
    public LevelEditorManager? editor;
    public UISelectLevelPopup? selectPopup;
    public UISaveLevelPopup? savePopup;
    public Text? selectStatus;
    public Text? saveTarget;
    public Text? saveStatus;
    public Button? loadButton;
    public Button? saveButton;
    public Button? cancelLoadButton;
    public Button? cancelSaveButton;
    /// <summary>
    /// The delegate handed to StatusChanged, kept so that OnDestroyed removes the same one; null
    /// when there was no editor to subscribe to.
    /// </summary>
    private Action<string>? _onStatus;
    /// <summary>
    /// The chapter, level and language the target sentence was last made for. The manager reports 0
    /// and 0 before a load, so the -1 start matches no real state and the first check while the
    /// popup is open makes the text.
    /// </summary>
    private (int, int, string) m_shownTarget = (-1, -1, "");

    /// <summary>
    /// Wires only the fields already set at this moment: a button or editor assigned later gets no
    /// listener.
    /// </summary>
    protected override void OnCreated()
    {
        loadButton?.OnClick.AddListener(Load);
        saveButton?.OnClick.AddListener(Save);
        // The lambdas read the popup field when clicked, not when they are added.
        cancelLoadButton?.OnClick.AddListener(() => Close(selectPopup));
        cancelSaveButton?.OnClick.AddListener(() => Close(savePopup));
        if (editor != null) editor.StatusChanged += _onStatus ??= ShowStatus;
    }

    protected override void OnDestroyed()
    {
        // Without this the manager's event would go on holding and calling a destroyed behaviour.
        if (editor != null && _onStatus != null) editor.StatusChanged -= _onStatus;
    }

    protected override void Update()
    {
        // The pattern also fails for a null popup. While the popup is shut the sentence may be
        // stale; the first update after it opens compares again and catches up.
        if (savePopup is not { State: UIComponentState.Open } || saveTarget == null || editor == null) return;
        // The sentence is made again only when the target or the language changes, so a frame allocates nothing.
        var shown = (editor.LoadedChapter, editor.LoadedLevel, Localiser.Current.CurrentLanguage);
        if (shown == m_shownTarget) return;
        m_shownTarget = shown;
        saveTarget.Value = SaveTargetText();
    }

    /// <summary>
    /// The old message is cleared before the attempt. A failed load leaves the popup open, so the
    /// reason can be read and the numbers corrected.
    /// </summary>
    public void Load()
    {
        if (editor == null) return;
        if (selectStatus != null) selectStatus.Value = "";
        if (editor.LoadLevel()) Close(selectPopup);
    }

    /// <summary>
    /// Works as Load does: the popup stays open when nothing is loaded or the file cannot be
    /// written, with the reason showing in it.
    /// </summary>
    public void Save()
    {
        if (editor == null) return;
        if (saveStatus != null) saveStatus.Value = "";
        if (editor.SaveLevel()) Close(savePopup);
    }

    private string SaveTargetText()
    {
        var loc = Localiser.Current;
        // The asset decides, not the numbers: the manager sets both together in a load, so 0 and 0
        // never reach the format below.
        if (editor?.campaignLevelAsset == null) return loc.Translate("ui_label_editor_no_level");
        return string.Format(CultureInfo.InvariantCulture, loc.Translate("ui_label_editor_save_target"), editor.LoadedChapter, editor.LoadedLevel);
    }

    /// <summary>
    /// Runs inside LoadLevel or SaveLevel, before they return and so before the popup is closed. A
    /// success message therefore still reaches the open popup, and the hint line keeps it readable
    /// once that popup is gone.
    /// </summary>
    private void ShowStatus(string message)
    {
        if (selectPopup is { State: UIComponentState.Open } && selectStatus != null) selectStatus.Value = message;
        if (savePopup is { State: UIComponentState.Open } && saveStatus != null) saveStatus.Value = message;
        if (editor?.placementUI?.hintText is { } hint) hint.Value = message;
    }

    private static void Close(UIComponent? popup)
    {
        // A popup that is missing or in any state but Open is left alone, so a repeated click does
        // not close it twice.
        if (popup is not { State: UIComponentState.Open }) return;
        popup.DisableNavigation();
        popup.Close();
    }

    /// <summary>Adds the editor, its two popups and its buttons to the game scene; only the sandbox builds it.</summary>
    public static LevelEditorInterface? Build(int sortOrder)
    {
        var manager = Find<UIStateManager>();
        var placementData = manager?.uiComponents.FirstOrDefault(d => d.Component is UIPlacementController);
        // Leaves before any object is created, so a failed build adds nothing to the scene.
        if (manager == null || placementData?.Component is not UIPlacementController placement || placement.placementControls == null) return null;
        var select = Popup("LevelSelectPopup", sortOrder, "ui_title_load_level", new Vector2(900f, 600f));
        var selectPopup = select.AddComponent<UISelectLevelPopup>();
        // The name must match the one Popup gives its panel; the lookup is not checked for null.
        var panel = select.Transform.Find("Panel")!.SceneObject;
        // The rows lie 100 apart and are 80 tall, which leaves 20 between them.
        selectPopup.mapInput = Field(panel, "Chapter", "ui_label_chapter", new Vector2(0f, -150f));
        selectPopup.levelInput = Field(panel, "Level", "ui_label_level", new Vector2(0f, -250f));
        var selectStatus = Status(panel, new Vector2(0f, 150f));
        var load = UIBuild.PlacedButton(panel, "Load", "ui_button_load_level", new Vector2(0.5f, 0f), new Vector2(-190f, 40f), new Vector2(340f, 90f), 36f);
        var cancelLoad = UIBuild.PlacedButton(panel, "Cancel", "ui_button_cancel", new Vector2(0.5f, 0f), new Vector2(190f, 40f), new Vector2(340f, 90f), 36f);

        var saveRoot = Popup("LevelSavePopup", sortOrder, "ui_title_save_level", new Vector2(900f, 460f));
        var savePopup = saveRoot.AddComponent<UISaveLevelPopup>();
        var savePanel = saveRoot.Transform.Find("Panel")!.SceneObject;
        // Starts empty; Update writes the sentence once the popup is open.
        var target = UIBuild.Label(savePanel, "Target", "", 32f);
        target.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(820f, 110f));
        target.Wrap = true;
        var saveStatus = Status(savePanel, new Vector2(0f, 150f));
        var save = UIBuild.PlacedButton(savePanel, "Save", "ui_button_save_level", new Vector2(0.5f, 0f), new Vector2(-190f, 40f), new Vector2(340f, 90f), 36f);
        var cancelSave = UIBuild.PlacedButton(savePanel, "Cancel", "ui_button_cancel", new Vector2(0.5f, 0f), new Vector2(190f, 40f), new Vector2(340f, 90f), 36f);

        // Built under the inactive popup first, so the buttons take their colours when they go live on the placement screen.
        var openLoad = UIBuild.Button(select, "OpenLevelLoad", "ui_button_editor_load", new Vector2(185f, 70f), 26f);
        // The parent changes before Place, so the corner anchor is measured against the placement
        // controls and not the popup.
        openLoad.Transform.SetParent(placement.placementControls.Transform, false);
        openLoad.RectTransform().Place(new Vector2(1f, 1f), new Vector2(-235f, -340f), new Vector2(185f, 70f));
        var openSave = UIBuild.Button(select, "OpenLevelSave", "ui_button_editor_save", new Vector2(185f, 70f), 26f);
        openSave.Transform.SetParent(placement.placementControls.Transform, false);
        openSave.RectTransform().Place(new Vector2(1f, 1f), new Vector2(-40f, -340f), new Vector2(185f, 70f));

        var editorObject = new SceneObject("LevelEditorManager");
        // Kept inactive while the fields below are filled, because OnCreated skips whatever is
        // still null.
        editorObject.SetActive(false);
        var editor = editorObject.AddComponent<LevelEditorManager>();
        editor.selectLevelsPopup = selectPopup;
        editor.placementUI = placement;
        var ui = editorObject.AddComponent<LevelEditorInterface>();
        ui.editor = editor;
        ui.selectPopup = selectPopup;
        ui.savePopup = savePopup;
        ui.selectStatus = selectStatus;
        ui.saveTarget = target;
        ui.saveStatus = saveStatus;
        ui.loadButton = load;
        ui.saveButton = save;
        ui.cancelLoadButton = cancelLoad;
        ui.cancelSaveButton = cancelSave;
        selectPopup.useCanvasGroup = true;
        selectPopup.defaultObjects = [load.SceneObject];
        savePopup.useCanvasGroup = true;
        savePopup.defaultObjects = [save.SceneObject];

        manager.uiComponents.Add(new UIComponentData { UIComponentName = "LevelSelect", ComponentObject = select, Component = selectPopup, EnableOnAwake = true });
        manager.uiComponents.Add(new UIComponentData { UIComponentName = "LevelSave", ComponentObject = saveRoot, Component = savePopup, EnableOnAwake = true });
        // The opening buttons work through the placement screen's state events, which is why this
        // behaviour has no fields for them.
        placementData.ChangeStateEvents.Add(new ChangeStateEvent { Button = openLoad, ActionName = "Open Select Levels Popup", ComponentToOpen = selectPopup });
        placementData.ChangeStateEvents.Add(new ChangeStateEvent { Button = openSave, ActionName = "Open Save Levels Popup", ComponentToOpen = savePopup });
        select.SetActive(true);
        saveRoot.SetActive(true);
        editorObject.SetActive(true);
        return ui;
    }

    private static SceneObject Popup(string name, int sortOrder, string title, Vector2 size)
    {
        var style = UIStyleManager.GetStyle();
        var root = UIBuild.Canvas(name, sortOrder);
        // Canvas off and alpha zero: activating the root at the end of Build does not yet show the
        // popup.
        root.GetComponent<Canvas>()!.Enabled = false;
        root.GetComponent<CanvasGroup>()!.Alpha = 0f;
        UIBuild.Panel(root, "Shade", new Color(0f, 0f, 0f, 0.55f)).RectTransform.Stretch();
        var panel = UIBuild.Panel(root, "Panel", style.m_BackgroundColor, 24f);
        panel.OutlineWidth = 3f;
        panel.OutlineColor = style.m_OutlineColor.WithAlpha(0.5f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var heading = UIBuild.Label(panel.SceneObject, "Title", title, 50f);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(820f, 70f));
        heading.Color = style.m_HighlightedColor;
        return root;
    }

    private static InputField Field(SceneObject panel, string name, string term, Vector2 position)
    {
        var style = UIStyleManager.GetStyle();
        var label = UIBuild.Label(panel, name + "Label", term, 34f, TextAnchor.MiddleRight);
        label.RectTransform.Place(new Vector2(0.5f, 1f), position + new Vector2(-170f, 0f), new Vector2(300f, 80f));
        var box = UIBuild.Panel(panel, name, new Color(0.05f, 0.06f, 0.08f, 0.9f), 12f);
        box.OutlineWidth = 2f;
        box.OutlineColor = style.m_OutlineColor.WithAlpha(0.6f);
        box.RectTransform.Place(new Vector2(0.5f, 1f), position + new Vector2(160f, 0f), new Vector2(260f, 80f));
        var text = UIBuild.Label(box.SceneObject, "Text", "", 38f);
        text.RectTransform.Stretch(8f);
        var field = box.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.TextComponent = text;
        // Limits length only. Text that is no number, or one out of range, is turned down by the
        // manager when it parses the value.
        field.CharacterLimit = 3;
        return field;
    }

    private static Text Status(SceneObject panel, Vector2 position)
    {
        var status = UIBuild.Label(panel, "Status", "", 26f);
        status.RectTransform.Place(new Vector2(0.5f, 0f), position, new Vector2(840f, 80f));
        // Messages can carry a whole file path, as a failed save does, so they need more than one
        // line.
        status.Wrap = true;
        status.Color = UIStyleManager.GetStyle().m_TextColor.WithAlpha(0.9f);
        return status;
    }

    private static T? Find<T>() where T : class => Engine.Frame.PlayerLoop.RequireCurrent.Scenes.FindObjectOfType<T>(true);
}
