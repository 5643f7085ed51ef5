/*
 * Lays out the settings popup in code: Build takes the canvas root, panel and slide from the
 * inherited Frame, stacks seven rows in a vertical layout and puts three buttons below them.
 * SwitchRow and ArrowRow both start from Row, then attach a component that finds its setting by
 * key and does the reading and storing, so no setting value is handled here. OnCreated makes the
 * store and privacy buttons close this popup, while UIPopupSettingsLinks names the popups they
 * open.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Presentation;
using ORV.KTW.Settings;

namespace ORV.KTW.Interface;

/// <summary>
/// The settings popup: music and sound switches, the desktop video settings (resolution, window mode, frame rate,
/// shadows), the look sensitivity, and the buttons to the store and privacy popups. It closes with its back button.
/// </summary>
public class UIPopupSettings : UIAnimatedPopup
{
    public Button? storeButton;
    public Button? policyButton;

    // The state manager opens nothing over an open popup that does not stack, so this one makes way first.
    protected override void OnCreated()
    {
        base.OnCreated();
        storeButton?.OnClick.AddListener(OnBackButtonClicked);
        policyButton?.OnClick.AddListener(OnBackButtonClicked);
    }

    /// <summary>The game's own page in the store.</summary>
    public void OpenRateURL() => ORV_AdManager.Rate();

    /// <summary>The maker's listing in the store.</summary>
    public void OpenStoreURL() => ORV_AdManager.OpenStoreURL();

    public static UIPopupSettings Build(string name, int sortOrder)
    {
        var (root, panel, slide) = Frame(name, sortOrder, new Vector2(1160f, 990f), "ui_title_settings");

        // Seven rows of 80 with six gaps of 14 take 560 + 84 = 644 of the list's 650, so an eighth
        // row needs a taller list and panel.
        var list = UIBuild.Rect(panel.SceneObject, "Rows");
        list.Place(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(1040f, 650f));
        list.Pivot = new Vector2(0.5f, 1f);
        var layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 14f;
        layout.ChildForceExpandWidth = true;

        SwitchRow(list.SceneObject, "ui_setting_music", GameConstants.SA_MUSIC);
        SwitchRow(list.SceneObject, "ui_setting_sound", GameConstants.SA_SFX);
        ArrowRow<SettingsOptionRow>(list.SceneObject, "ui_setting_resolution", GameConstants.SV_RESOLUTION);
        ArrowRow<SettingsOptionRow>(list.SceneObject, "ui_setting_window_mode", GameConstants.SV_FULLSCREEN);
        ArrowRow<SettingsOptionRow>(list.SceneObject, "ui_setting_frame_rate", GameConstants.SV_FRAMERATE);
        ArrowRow<SettingsOptionRow>(list.SceneObject, "ui_setting_shadows", GameConstants.SV_SHADOW);
        ArrowRow<SettingsStepRow>(list.SceneObject, "ui_setting_look_sensitivity", GameConstants.SC_LOOK);

        // The three buttons sit 350 apart and are 320 wide, which leaves gaps of 30; widening one
        // past 350 makes it overlap its neighbour.
        var store = UIBuild.PlacedButton(panel.SceneObject, "Store", "ui_button_store", new Vector2(0.5f, 0f), new Vector2(-350f, 40f), new Vector2(320f, 90f), 36f);
        var policy = UIBuild.PlacedButton(panel.SceneObject, "Privacy", "ui_button_privacy", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(320f, 90f), 36f);
        var back = UIBuild.PlacedButton(panel.SceneObject, "Back", "ui_button_back", new Vector2(0.5f, 0f), new Vector2(350f, 40f), new Vector2(320f, 90f), 36f);
        var popup = root.AddComponent<UIPopupSettings>();
        popup.backButton = back;
        popup.storeButton = store;
        popup.policyButton = policy;
        popup.stateCodeAnimation = slide;
        popup.useCanvasGroup = true;
        popup.defaultObjects = [back.SceneObject];
        return popup;
    }

    private static RectTransform Row(SceneObject parent, string term)
    {
        var row = UIBuild.Panel(parent, term, new Color(1f, 1f, 1f, 0.05f), 12f);
        row.Size(1040f, 80f);
        var label = UIBuild.Label(row.SceneObject, "Label", term, 36f, TextAnchor.MiddleLeft);
        // The anchors span the left half of the row, 520 of its 1040. Taking 30 off the width and
        // moving the left pivot in by 30 makes the label run from 30 to 520, clear of the controls
        // on the right.
        label.RectTransform.AnchorMin = new Vector2(0f, 0f);
        label.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        label.RectTransform.Pivot = new Vector2(0f, 0.5f);
        label.RectTransform.SizeDelta = new Vector2(-30f, 0f);
        label.RectTransform.AnchoredPosition = new Vector2(30f, 0f);
        return row.RectTransform;
    }

    private static void SwitchRow(SceneObject parent, string term, string key)
    {
        var row = Row(parent, term);
        var track = UIBuild.Panel(row.SceneObject, "Switch", Color.White, 26f);
        track.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(120f, 52f));
        var knob = UIBuild.Panel(track.SceneObject, "Knob", new Color(0.97f, 0.95f, 0.9f), 21f);
        knob.RectTransform.SizeDelta = new Vector2(42f, 42f);
        // The knob lies over the track, which carries the ToggleSwitch, so it must let clicks
        // through to it.
        knob.RaycastTarget = false;
        var toggle = track.SceneObject.AddComponent<ToggleSwitch>();
        toggle.Handle = knob.RectTransform;
        toggle.Track = track;
        // The knob moves 30 either side of the middle. Being 42 wide, it reaches 51 of the track's
        // half width of 60, which leaves 9 at the end.
        toggle.OffPosition = new Vector2(-30f, 0f);
        toggle.OnPosition = new Vector2(30f, 0f);
        toggle.TargetGraphic = knob;
        track.SceneObject.AddComponent<UISounds>();
        var switchRow = row.SceneObject.AddComponent<SettingsSwitchRow>();
        // The row looks its setting up by this key once and keeps what it finds, so a key changed
        // after that has no effect.
        switchRow.settingKey = key;
        switchRow.toggle = toggle;
    }

    /// <summary>A row of the term with its setting's value between a previous and a next arrow.</summary>
    private static void ArrowRow<T>(SceneObject parent, string term, string key)
        where T : SettingsArrowRow, new()
    {
        // The type argument decides what an arrow does: SettingsOptionRow walks a list and wraps
        // round, while SettingsStepRow moves a number by its step and stops at the ends of the
        // range.
        var row = Row(parent, term);
        var (value, prev, next) = Arrows(row);
        var arrows = row.SceneObject.AddComponent<T>();
        arrows.settingKey = key;
        arrows.valueText = value;
        arrows.previous = prev;
        arrows.next = next;
    }

    /// <summary>The value between a previous and a next arrow at the row's right end.</summary>
    private static (Text Value, Button Previous, Button Next) Arrows(RectTransform row)
    {
        // The button gets an empty term, and the sign is written into its label afterwards.
        var prev = UIBuild.PlacedButton(row.SceneObject, "Previous", "", new Vector2(1f, 0.5f), new Vector2(-420f, 0f), new Vector2(64f, 64f), 40f);
        prev.GetComponentInChildren<Text>()!.Value = "<";
        var next = UIBuild.PlacedButton(row.SceneObject, "Next", "", new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(64f, 64f), 40f);
        next.GetComponentInChildren<Text>()!.Value = ">";
        // Left empty here: the row component's Update writes the value once its setting is found.
        var value = UIBuild.Label(row.SceneObject, "Value", "", 34f);
        value.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-106f, 0f), new Vector2(300f, 64f));
        return (value, prev, next);
    }
}
