using Engine.Frame;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Cameras;

/// <summary>Marks the main camera; the first one alive is the class-wide instance and any later one removes itself.</summary>
public class MainCam : Behaviour
{
    public static MainCam? instance { get; private set; }

    public bool isPlacementCam = true;
    public Camera? m_camera;

    /// <summary>The transform the map settings move (the rig's root).</summary>
    public Transform? m_cameraRootTransform;

    public Camera? Camera => m_camera;

    protected override void OnCreated()
    {
        if (instance != null && instance.IsAlive && instance != this)
        {
            PlayerLoop.RequireCurrent.Destroy(this);
            return;
        }

        instance = this;
        m_camera = GetComponent<Camera>();
        m_cameraRootTransform ??= Transform.Root;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    internal static void ResetForTests() => instance = null;
}
