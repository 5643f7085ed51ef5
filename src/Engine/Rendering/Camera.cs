using Engine.Maths;
using System.Numerics;
using Engine.App;

namespace Engine.Rendering;

/// <summary>
/// A perspective view from its object along the forward axis. Screen points are in pixels from the bottom-left corner of
/// the window (x right, y up); their z is the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : RenderComponent
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 1000f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Sky;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public Color SkyTopColor { get; set; } = new(0.32f, 0.52f, 0.82f);

    public Color SkyHorizonColor { get; set; } = new(0.78f, 0.86f, 0.93f);

    /// <summary>Whether the scene's depth is rendered for effects to read; off unless something asks for it.</summary>
    public DepthTextureMode DepthTextureMode { get; set; }

    /// <summary>Layers drawn, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The camera tagged <see cref="MAIN_CAMERA_TAG"/>, else the first enabled camera, in the current render world.</summary>
    public static Camera? Main => RenderWorld.Current.MainCamera;

    public int PixelWidth => Math.Max(1, Application.ScreenWidth);

    public int PixelHeight => Math.Max(1, Application.ScreenHeight);

    public float Aspect => (float)PixelWidth / PixelHeight;

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookToLeftHanded(Transform.Position, Transform.Forward, Transform.Up);

    /// <summary>Left-handed perspective projection with depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix => Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
        FieldOfView * (MathF.PI / 180f), Aspect, MathF.Max(1e-4f, NearClipPlane), MathF.Max(NearClipPlane + 1e-3f, FarClipPlane));

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        float depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        float w = MathF.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * PixelWidth, (clip.Y / w + 1f) * 0.5f * PixelHeight, depth);
    }

    /// <summary>The ray from the near plane through a screen point (z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        float tan = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        float nx = screen.X / PixelWidth * 2f - 1f, ny = screen.Y / PixelHeight * 2f - 1f;
        var local = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(local, rotation);
        var origin = Transform.Position + direction * NearClipPlane;
        return new Ray(origin, Vector3.Normalize(direction));
    }

    /// <summary>The world point at a screen point and a distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(screen);
        float cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return Transform.Position + ray.Direction * (screen.Z / MathF.Max(1e-6f, cos));
    }
}
