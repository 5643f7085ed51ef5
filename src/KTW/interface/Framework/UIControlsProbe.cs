using System.Globalization;
using System.Text;
using Engine.App;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Input;
using Engine.Scene;
using Engine.Storage;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// A diagnostic for scripts that drive the window from outside: while the input probe is on, the controls a click
/// would reach now (shown, usable and top-most at their centre) are listed in "ui-controls.txt" of the data folder,
/// one line each: name, window x and y (from the top left), and the control's text. The file is rewritten when the
/// list changes, through a temporary file, so a reader never sees half of it.
/// </summary>
public static class UIControlsProbe
{
    public const string FILE_NAME = "ui-controls.txt";
    public const int EVERY_FRAMES = 10;

    private static string s_written = "";
    private static int s_frame;

    public static void Install(PlayerLoop loop)
    {
        s_written = "";
        loop.FrameStarting += () =>
        {
            if (!InputProbe.Enabled || ++s_frame % EVERY_FRAMES != 0) return;
            Write(List());
        };
    }

    /// <summary>The current list, in draw order of the canvases and then the hierarchy.</summary>
    public static string List()
    {
        var sb = new StringBuilder();
        var events = EventSystem.Current;
        foreach (var canvas in UISystem.ForCurrentLoop().RootCanvases)
        {
            if (!canvas.IsActiveAndEnabled || CanvasGroup.AlphaOf(canvas.SceneObject) <= 0.01f) continue;
            Visit(canvas.Transform, canvas, events, sb);
        }

        return sb.ToString();
    }

    private static void Visit(Transform t, Canvas canvas, EventSystem? events, StringBuilder sb)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf) return;
        if (IsUsable(obj) && obj.GetComponent<RectTransform>() is { } rect)
        {
            var screen = rect.WorldCenter * canvas.ScaleFactor;
            var top = events?.RaycastTop(screen);
            if (top != null && (top == obj || top.Transform.IsChildOf(t)))
            {
                string label = obj.GetComponentInChildren<Text>()?.Value.Replace('\t', ' ').Replace('\n', ' ') ?? "";
                sb.Append(obj.Name).Append('\t')
                    .Append(((int)MathF.Round(screen.X)).ToString(CultureInfo.InvariantCulture)).Append('\t')
                    .Append(((int)MathF.Round(Application.ScreenHeight - screen.Y)).ToString(CultureInfo.InvariantCulture)).Append('\t')
                    .Append(label).Append('\n');
            }
        }

        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), canvas, events, sb);
    }

    private static bool IsUsable(SceneObject obj)
    {
        if (obj.GetComponent<Selectable>() is { } s) return s.IsActiveAndEnabled && s.Interactable && CanvasGroup.AllowsInteraction(obj);
        return obj.GetComponent<SimpleButton>() is { IsActiveAndEnabled: true, disabled: false, Unlocked: true } && CanvasGroup.AllowsInteraction(obj);
    }

    private static void Write(string list)
    {
        if (list == s_written) return;
        s_written = list;
        try
        {
            string path = DataFolder.PathOf(FILE_NAME);
            File.WriteAllText(path + ".tmp", list);
            File.Move(path + ".tmp", path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The controls list was not written: " + e.Message);
        }
    }
}
