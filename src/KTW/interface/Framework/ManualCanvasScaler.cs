using Engine.App;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>Matches the canvas to the screen's height on screens wider than 1.67 to 1, else to its width.</summary>
public class ManualCanvasScaler : Behaviour
{
    public const float WIDE_RATIO = 1.67f;

    public static float MatchFor(int width, int height) => height > 0 && width / (float)height > WIDE_RATIO ? 1f : 0f;

    protected override void OnFirstFrame() => Apply();

    // A window can be resized at any time; the rule is applied again when the shape changes.
    protected override void Update() => Apply();

    private void Apply()
    {
        var scaler = SceneObject.GetComponent<CanvasScaler>();
        if (scaler != null) scaler.MatchWidthOrHeight = MatchFor(Application.ScreenWidth, Application.ScreenHeight);
    }
}
