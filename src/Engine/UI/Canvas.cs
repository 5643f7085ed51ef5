using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The root of an interface tree, drawn over the scene. Root canvases draw in <see cref="SortOrder"/> (ties in the
/// order they were made); a canvas under another canvas only switches its subtree on and off.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static int s_nextSerial;

    public int SortOrder;

    internal int Serial { get; } = Interlocked.Increment(ref s_nextSerial);

    /// <summary>Screen pixels per canvas unit, as of the last layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public bool IsRootCanvas => SceneObject.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>(true) == null;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected override void OnCreated() => UISystem.ForCurrentLoop().Add(this);

    protected override void OnDestroyed() => UISystem.ForCurrentLoop().Remove(this);
}
