/*
 * Mirrors the state of a FakeAdsSdk on screen instead of keeping its own. Each frame Update asks
 * the SDK for its shown ad, hides the canvas when there is none or when the SDK closes ads by
 * itself, and otherwise builds the canvas on first need and refreshes its texts. Closing only
 * informs the SDK; the panel goes away in the next Update that finds no shown ad.
 */
using System.Globalization;
using System.Numerics;
using Engine.Input;
using Engine.Localisation;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Interface;

namespace ORV.KTW.Presentation;

/// <summary>
/// In the window, the ad the local SDK stand-in is showing: a modal panel over everything with the placement name,
/// a countdown and Close (also Escape). Closing before the countdown ends forgoes a rewarded ad's reward.
/// </summary>
public class AdOverlay : Behaviour
{
    public const int SORT_ORDER = 950;

    public MobileAdsManager? mobileAds;
    private SceneObject? _canvas;
    private Text? _placement;
    private Text? _countdown;
    private Button? _close;
    private int _shownSeconds = -1;

    /// <summary>The overlay is on screen.</summary>
    public bool IsShowing => _canvas is { ActiveSelf: true };

    /// <summary>
    /// Null when the manager is unset or runs another IAdsSdk; Update then takes the hiding path
    /// and Close does nothing.
    /// </summary>
    private FakeAdsSdk? Sdk => mobileAds?.sdk as FakeAdsSdk;

    protected override void Update()
    {
        var sdk = Sdk;
        bool showing = sdk?.Shown != null && !sdk.AutoClose;
        if (!showing)
        {
            if (IsShowing) _canvas!.SetActive(false);
            return;
        }

        MenuInputBlocker.HoldModal();
        if (_canvas == null) Build();
        if (!IsShowing)
        {
            _canvas!.SetActive(true);
            // The SDK never reports less than 0 seconds, so -1 makes the countdown text be written
            // afresh for each newly opened ad.
            _shownSeconds = -1;
            _placement!.Value = ORV_AdManager.instance?.CurrentPlacement ?? "";
        }

        // Rounded up, so 2.1 seconds left reads as 3 and the finished text appears only at 0. The
        // comparison below keeps the text from being formatted and translated again on frames
        // where the whole number is unchanged.
        int seconds = (int)MathF.Ceiling((float)sdk!.ShownRemaining);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _countdown!.Value = seconds > 0
                ? string.Format(CultureInfo.InvariantCulture, Localiser.Current.Translate("ui_ad_countdown"), seconds)
                : Localiser.Current.Translate("ui_ad_finished");
        }

        if (InputDevices.Keyboard.WasPressed(Key.Escape)) Close();
    }

    /// <summary>
    /// CloseShown also removes the ad's pending events. With a 3 second ad closed after 1 second,
    /// the reward event due at 3 seconds is dropped and only the close is reported.
    /// </summary>
    public void Close() => Sdk?.CloseShown();

    private void Build()
    {
        _canvas = UIBuild.Canvas("AdOverlay", SORT_ORDER, SceneObject);
        var dim = UIBuild.Panel(_canvas, "Dim", new Color(0.02f, 0.02f, 0.04f, 0.92f));
        dim.RectTransform.Stretch();
        var card = UIBuild.Panel(_canvas, "Card", UIStyleManager.GetStyle().m_BackgroundColor, 18f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 520f));
        var title = UIBuild.Label(card.SceneObject, "Title", "ui_ad_title", 56f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(820f, 80f));
        _placement = UIBuild.Label(card.SceneObject, "Placement", "", 40f);
        _placement.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(820f, 60f));
        _countdown = UIBuild.Label(card.SceneObject, "Countdown", "", 44f);
        _countdown.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(820f, 60f));
        _close = UIBuild.Button(card.SceneObject, "Close", "ui_ad_close", new Vector2(320f, 96f));
        _close.RectTransform().Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(320f, 96f));
        _close.OnClick.AddListener(Close);
    }
}
