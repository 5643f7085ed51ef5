using System.Numerics;
using Engine.App;
using Engine.Frame;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        Application.ResetForTests();
        _ = new PlayerLoop();
        var obj = new SceneObject("cam");
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(3f, 1f, 10f)]
    [InlineData(-4f, -2f, 7f)]
    [InlineData(10f, 5f, 30f)]
    public void World_to_screen_and_back_is_the_same_point(float x, float y, float z)
    {
        var cam = MakeCamera(new Vector3(1f, 2f, -3f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0f));
        var world = new Vector3(x, y, z);
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(screen)) < 1e-3f, $"{world} -> {screen}");
        var ray = cam.ScreenPointToRay(screen);
        Assert.InRange(ray.Direction.Length(), 0.9999f, 1.0001f);
        var toPoint = Vector3.Normalize(world - ray.Origin);
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f);
    }

    [Fact]
    public void Screen_axes_match_the_engine_axes_looking_down_z()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        // +x to the right, +y up (screen y counts up from the bottom).
        Assert.True(cam.WorldToScreenPoint(new Vector3(1f, 0f, 10f)).X > 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 1f, 10f)).Y > 360f);
        // The top edge of the view is half the field of view above the axis.
        var top = cam.ScreenPointToRay(new Vector3(640f, 720f, 0f));
        Assert.Equal(30f, MathF.Atan2(top.Direction.Y, top.Direction.Z) * 180f / MathF.PI, 3);
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_and_forgets_a_disabled_one()
    {
        var first = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var tagged = new SceneObject("main") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        first.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
