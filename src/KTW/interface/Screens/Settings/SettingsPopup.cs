/*
 * Builds a settings popup that makes its own canvas, shade, panel and title and closes itself from
 * its back button. Build starts the canvas hidden, stacks seven setting rows in a vertical layout
 * and adds the popup component to the root last. Each row comes from Row plus either a switch or a
 * pair of arrows, and gets a component that finds its setting by key. Those components load,
 * change and save the values, so closing the popup has nothing left to store.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Settings;

namespace ORV.KTW.Interface;

/// <summary>
/// The settings popup: music and sound switches, the desktop video settings (resolution, window mode, frame
/// rate, shadows) and the look sensitivity. It closes with its back button.
/// </summary>
public class SettingsPopup : UIComponent
{
    public Button? backButton;

    protected override void OnCreated()
    {
        base.OnCreated();
        // The button closes the popup directly, so it needs no state event for that; navigation is
        // switched off before the close begins. A popup without a back button gets no listener.
        backButton?.OnClick.AddListener(() =>
        {
            DisableNavigation();
            Close();
        });
    }

    public static SettingsPopup Build(string name, int sortOrder)
    {
        var root = UIBuild.Canvas(name, sortOrder);
        // The canvas is off and fully transparent from the start, so building the popup shows
        // nothing until it is opened.
        root.GetComponent<Canvas>()!.Enabled = false;
        root.GetComponent<CanvasGroup>()!.Alpha = 0f;
        // The shade is added before the panel, so it is drawn behind it, and it covers the whole
        // canvas to dim what lies below.
        var shade = UIBuild.Panel(root, "Shade", new Color(0f, 0f, 0f, 0.55f));
        shade.RectTransform.Stretch();
        var style = UIStyleManager.GetStyle();
        var panel = UIBuild.Panel(root, "Panel", style.m_BackgroundColor, 24f);
        panel.OutlineWidth = 3f;
        panel.OutlineColor = style.m_OutlineColor.WithAlpha(0.5f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1160f, 990f));
        var title = UIBuild.Label(panel.SceneObject, "Title", "ui_title_settings", 60f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(1000f, 90f));
        title.Color = style.m_HighlightedColor;

        // The list starts 170 below the panel's top and is 650 high, so it ends at 820 of the
        // panel's 990 and leaves 170 for the back button.
        var list = UIBuild.Rect(panel.SceneObject, "Rows");
        list.Place(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(1040f, 650f));
        list.Pivot = new Vector2(0.5f, 1f);
        // The layout places the rows in the order they are added below, so moving a call moves its
        // row on screen.
        var layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 14f;
        layout.ChildForceExpandWidth = true;

        SwitchRow(list.SceneObject, "ui_setting_music", GameConstants.SA_MUSIC);
        SwitchRow(list.SceneObject, "ui_setting_sound", GameConstants.SA_SFX);
        OptionRow(list.SceneObject, "ui_setting_resolution", GameConstants.SV_RESOLUTION);
        OptionRow(list.SceneObject, "ui_setting_window_mode", GameConstants.SV_FULLSCREEN);
        OptionRow(list.SceneObject, "ui_setting_frame_rate", GameConstants.SV_FRAMERATE);
        OptionRow(list.SceneObject, "ui_setting_shadows", GameConstants.SV_SHADOW);
        StepRow(list.SceneObject, "ui_setting_look_sensitivity", GameConstants.SC_LOOK);

        var back = UIBuild.Button(panel.SceneObject, "Back", "ui_button_back", new Vector2(360f, 90f), 40f);
        back.RectTransform().Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(360f, 90f));
        var popup = root.AddComponent<SettingsPopup>();
        popup.backButton = back;
        // Opening and closing should work on the canvas group whose alpha was set to 0 above.
        popup.useCanvasGroup = true;
        popup.defaultObjects = [back.SceneObject];
        return popup;
    }

    private static RectTransform Row(SceneObject parent, string term)
    {
        var row = UIBuild.Panel(parent, term, new Color(1f, 1f, 1f, 0.05f), 12f);
        row.Size(1040f, 80f);
        var label = UIBuild.Label(row.SceneObject, "Label", term, 36f, TextAnchor.MiddleLeft);
        // Stretching from 0 to 0.5 gives the label half of the 1040 wide row. The size of -30 and
        // the shift of 30 then act as a left margin: 490 wide, from 30 to 520.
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
        // The track is both the picture and the click area of the switch. Its radius of 26 is half
        // its height of 52, which gives it round ends; the knob's 21 is half of 42 and makes it a
        // circle.
        var track = UIBuild.Panel(row.SceneObject, "Switch", Color.White, 26f);
        track.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(120f, 52f));
        var knob = UIBuild.Panel(track.SceneObject, "Knob", new Color(0.97f, 0.95f, 0.9f), 21f);
        knob.RectTransform.SizeDelta = new Vector2(42f, 42f);
        knob.RaycastTarget = false;
        var toggle = track.SceneObject.AddComponent<ToggleSwitch>();
        toggle.Handle = knob.RectTransform;
        toggle.Track = track;
        toggle.OffPosition = new Vector2(-30f, 0f);
        toggle.OnPosition = new Vector2(30f, 0f);
        toggle.TargetGraphic = knob;
        track.SceneObject.AddComponent<UISounds>();
        var switchRow = row.SceneObject.AddComponent<SettingsSwitchRow>();
        // The key selects the setting, and the row keeps the instance it finds, so the key must be
        // right before the first lookup.
        switchRow.settingKey = key;
        switchRow.toggle = toggle;
    }

    private static void StepRow(SceneObject parent, string term, string key)
    {
        // The arrows move the value by the row's own step, 0.5 unless changed, and stop at the
        // setting's limits.
        var row = Row(parent, term);
        var (value, prev, next) = Arrows(row);
        var stepRow = row.SceneObject.AddComponent<SettingsStepRow>();
        stepRow.settingKey = key;
        stepRow.valueText = value;
        stepRow.previous = prev;
        stepRow.next = next;
    }

    private static void OptionRow(SceneObject parent, string term, string key)
    {
        // The arrows walk the setting's list and wrap round: with three options, next on index 2
        // gives 0 and previous on 0 gives 2.
        var row = Row(parent, term);
        var (value, prev, next) = Arrows(row);
        var option = row.SceneObject.AddComponent<SettingsOptionRow>();
        option.settingKey = key;
        option.valueText = value;
        option.previous = prev;
        option.next = next;
    }

    /// <summary>The value between a previous and a next arrow at the row's right end.</summary>
    private static (Text Value, Button Previous, Button Next) Arrows(RectTransform row)
    {
        // All three parts are anchored to the row's right edge, so a change to one offset or width
        // has to be matched in the others.
        var prev = UIBuild.Button(row.SceneObject, "Previous", "", new Vector2(64f, 64f), 40f);
        prev.RectTransform().Place(new Vector2(1f, 0.5f), new Vector2(-420f, 0f), new Vector2(64f, 64f));
        prev.GetComponentInChildren<Text>()!.Value = "<";
        var next = UIBuild.Button(row.SceneObject, "Next", "", new Vector2(64f, 64f), 40f);
        next.RectTransform().Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(64f, 64f));
        next.GetComponentInChildren<Text>()!.Value = ">";
        var value = UIBuild.Label(row.SceneObject, "Value", "", 34f);
        value.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-106f, 0f), new Vector2(300f, 64f));
        return (value, prev, next);
    }
}
