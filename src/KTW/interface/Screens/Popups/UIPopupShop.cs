/*
 * Builds the store popup, whose rate and more-games buttons call straight into the settings popup
 * that is passed to Build. The settings popup must therefore be built first. UIPopupSettingsLinks
 * does so and also makes the back button reopen the settings.
 */
using System.Numerics;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>The store popup: the game's own page to rate it and the maker's other games, each opened by the settings popup.</summary>
public class UIPopupShop : UIAnimatedPopup
{
    public Button? rateButton;
    public Button? moreGamesButton;

    public static UIPopupShop Build(string name, int sortOrder, UIPopupSettings settings)
    {
        var (root, panel, slide) = Frame(name, sortOrder, new Vector2(900f, 560f), "ui_title_store");
        var text = UIBuild.Label(panel.SceneObject, "Text", "ui_label_store", 32f);
        text.Wrap = true;
        text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(780f, 90f));
        text.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // Offsets of 195 either side put the two 360 wide buttons 390 apart, leaving a gap of 30.
        var rate = UIBuild.PlacedButton(panel.SceneObject, "Rate", "ui_button_rate", new Vector2(0.5f, 0f), new Vector2(-195f, 160f), new Vector2(360f, 90f), 36f);
        var more = UIBuild.PlacedButton(panel.SceneObject, "MoreGames", "ui_button_more_games", new Vector2(0.5f, 0f), new Vector2(195f, 160f), new Vector2(360f, 90f), 36f);
        var back = UIBuild.PlacedButton(panel.SceneObject, "Back", "ui_button_back", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(320f, 90f), 40f);
        // Both listeners are bound to this one settings instance, so each scene's store popup
        // needs the settings popup of its own scene.
        rate.OnClick.AddListener(settings.OpenRateURL);
        more.OnClick.AddListener(settings.OpenStoreURL);
        var popup = root.AddComponent<UIPopupShop>();
        popup.rateButton = rate;
        popup.moreGamesButton = more;
        popup.backButton = back;
        popup.stateCodeAnimation = slide;
        popup.useCanvasGroup = true;
        popup.defaultObjects = [back.SceneObject];
        return popup;
    }
}
