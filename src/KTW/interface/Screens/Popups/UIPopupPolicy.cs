/*
 * Assembles the privacy popup and has its text measured again on every open. Build takes the
 * canvas root, panel and slide from the inherited Frame, adds a wrapped label whose height a
 * ContentSizeFitter sets, and keeps that fitter in the popup, where OnOpen finds it.
 */
using System.Numerics;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>The privacy text: what the game keeps and where. Its text is measured afresh each time it opens.</summary>
public class UIPopupPolicy : UIAnimatedPopup
{
    public ContentSizeFitter? textContent;

    public override void OnOpen()
    {
        base.OnOpen();
        if (textContent == null) return;
        // Turning the fitter off and on again forces a new measurement; without a fitter the label
        // keeps its size.
        textContent.Enabled = false;
        textContent.Enabled = true;
    }

    public static UIPopupPolicy Build(string name, int sortOrder)
    {
        var (root, panel, slide) = Frame(name, sortOrder, new Vector2(1160f, 760f), "ui_title_privacy");
        var text = UIBuild.Label(panel.SceneObject, "Text", "ui_text_policy", 34f, TextAnchor.UpperLeft);
        text.Wrap = true;
        text.BestFit = false;
        text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(1020f, 420f));
        // The top pivot makes the fitted height grow downwards, away from the title.
        text.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var fitter = text.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var back = UIBuild.PlacedButton(panel.SceneObject, "Back", "ui_button_back", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(320f, 90f), 40f);
        var popup = root.AddComponent<UIPopupPolicy>();
        popup.textContent = fitter;
        popup.backButton = back;
        popup.stateCodeAnimation = slide;
        popup.useCanvasGroup = true;
        popup.defaultObjects = [back.SceneObject];
        return popup;
    }
}
