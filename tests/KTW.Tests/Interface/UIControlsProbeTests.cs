/*
 * Checks that the probe lists a control only if a click could reach it. Three stacked canvases
 * hold one button that qualifies and three that fail for different reasons: covered by a panel,
 * not interactable, or on a fully transparent canvas. The listing must then be a single
 * tab-separated line with name, x, y and label text.
 */
using System.Numerics;
using Engine.UI;
using ORV.KTW.Interface;

namespace KTW.Tests.Interface;

/// <summary>The list of controls a click would reach, which the window scripts press by name.</summary>
public sealed class UIControlsProbeTests : InterfaceFixture
{
    [Fact]
    public void Only_shown_usable_top_most_controls_are_listed_at_their_window_point()
    {
        var back = UIBuild.Canvas("Back", 0);
        var covered = UIBuild.Button(back, "Covered", "", new Vector2(200f, 100f));
        covered.RectTransform().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        var open = UIBuild.Button(back, "Open", "", new Vector2(200f, 100f));
        open.RectTransform().Place(new Vector2(0f, 1f), new Vector2(100f, -50f), new Vector2(200f, 100f));
        open.GetComponentInChildren<Text>()!.Value = "Go";
        var off = UIBuild.Button(back, "Off", "", new Vector2(200f, 100f));
        off.RectTransform().Place(new Vector2(1f, 0f), Vector2.Zero, new Vector2(200f, 100f));
        off.Interactable = false;
        var front = UIBuild.Canvas("Front", 1);
        // The panel is larger than the button at the same centre and lies on a higher canvas, so
        // it hides the button completely.
        UIBuild.Panel(front, "Cover", Engine.Maths.Color.Black).RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
        var faded = UIBuild.Canvas("Faded", 2);
        // This canvas is the topmost, but at alpha 0 its button must not be listed.
        faded.GetComponent<CanvasGroup>()!.Alpha = 0f;
        UIBuild.Button(faded, "Faded", "", new Vector2(200f, 100f));
        back.SetActive(true);
        front.SetActive(true);
        faded.SetActive(true);
        // Positions and draw order have to be worked out by frames before the probe can read them.
        Frame();
        Frame();

        var lines = UIControlsProbe.List().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(["Open\t200\t100\tGo"], lines);
    }
}
