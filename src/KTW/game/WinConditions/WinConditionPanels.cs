using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Interface;

namespace ORV.KTW.Game;

/// <summary>Builds the objectives panels of the game scene: red on the left, blue on the right, under one controller.</summary>
public static class WinConditionPanels
{
    public const int SORT_ORDER = 5;
    public const float PANEL_WIDTH = 380f;
    public const float SLIDE = 640f;

    public static WinConditionController Build()
    {
        var root = new SceneObject("WinConditions");
        root.SetActive(false);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = SORT_ORDER;
        UIBuild.Scaler(root);
        var line = LineTemplate();
        BuildPanel(root, WinConditionController.RED_CONDITIONS, TeamSide.Red, ObjectivesAnchor.Left, line);
        BuildPanel(root, WinConditionController.BLUE_CONDITIONS, TeamSide.Blue, ObjectivesAnchor.Right, line);
        var controller = root.AddComponent<WinConditionController>();
        root.SetActive(true);
        return controller;
    }

    private static void BuildPanel(SceneObject root, string name, TeamSide team, ObjectivesAnchor side, SceneObject line)
    {
        var rect = UIBuild.Rect(root, name);
        bool left = side == ObjectivesAnchor.Left;
        var anchor = new Vector2(left ? 0f : 1f, 1f);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        // Under the side's budget panel and clear button, as wide as they are, so each line reads as that side's.
        rect.AnchoredPosition = new Vector2(left ? 40f : -40f, -284f);
        rect.SizeDelta = new Vector2(PANEL_WIDTH, 200f);
        var layout = rect.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlHeight = false;
        layout.ChildAlignment = left ? TextAnchor.UpperLeft : TextAnchor.UpperRight;
        var panel = rect.SceneObject.AddComponent<WinConditionObjectivesUI>();
        panel.AnchorSide = side;
        panel.OwningTeam = team;
        panel.RedTeamColor = WinCondition.RED_COLOR;
        panel.BlueTeamColor = WinCondition.BLUE_COLOR;
        panel.TimerColor = WinCondition.TIMER_COLOR;
        panel.LinePrefab = line;

        // Slid off its side of the screen until the armies stand; in from there, out the same way.
        var offset = new Vector3(left ? -SLIDE : SLIDE, 0f, 0f);
        var animation = rect.SceneObject.AddComponent<CodeAnimation>();
        animation.useTimeScale = false;
        animation.animations =
        [
            new CodeAnimationInstance { animationType = CodeAnimationType.rectPosition, animationUse = CodeAnimationUse.In, direction = offset, curve = AnimationCurve.EaseInOut(0f, 1f, 0.4f, 0f) },
            new CodeAnimationInstance { animationType = CodeAnimationType.rectPosition, animationUse = CodeAnimationUse.Out, direction = offset, curve = AnimationCurve.EaseInOut(0f, 0f, 0.3f, 1f) },
        ];
    }

    /// <summary>One line: a dark rounded strip whose first child is the rich text.</summary>
    private static SceneObject LineTemplate()
    {
        var line = SceneObject.CreateDetached("ObjectiveLine");
        var rect = line.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(PANEL_WIDTH, WinConditionObjectivesUI.LINE_HEIGHT);
        var back = line.AddComponent<Image>();
        back.Color = new Color(0.05f, 0.06f, 0.08f, 0.6f);
        back.CornerRadius = 12f;
        back.RaycastTarget = false;
        var textObj = line.AddChild("Text");
        textObj.AddComponent<RectTransform>().Stretch(4f);
        var text = textObj.AddComponent<Text>();
        text.RichText = true;
        text.FontSize = 30f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return line;
    }
}
