/*
 * Checks that a camera's depth mode is Depth when the placement rig builds it or when an
 * EnableDepthTexture component comes on with it, while a bare camera stays at None.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW.Cameras;
using ORV.KTW.Presentation;

namespace KTW.Tests.Effects;

public sealed class DepthTextureTests : CoreFixture
{
    [Fact]
    public void The_game_camera_renders_the_scene_s_depth_and_a_camera_asks_for_it_only_through_the_component()
    {
        var rig = PlacementCameraRig.Build(new Vector3(0f, 20f, -20f), Quaternion.Identity, Vector3.Zero, 100f);
        Frames(1);
        Assert.Equal(DepthTextureMode.Depth, rig.GetComponentInChildren<Camera>()!.DepthTextureMode);

        var plain = new SceneObject("Plain").AddComponent<Camera>();
        Assert.Equal(DepthTextureMode.None, plain.DepthTextureMode);
        // Added to an inactive camera object, it takes effect when the object comes on.
        var later = new SceneObject("Later");
        later.SetActive(false);
        var camera = later.AddComponent<Camera>();
        later.AddComponent<EnableDepthTexture>();
        // The component is already attached here, so None shows that adding it to an inactive
        // object changes nothing; activation alone must switch the mode, with no frame run in
        // between.
        Assert.Equal(DepthTextureMode.None, camera.DepthTextureMode);
        later.SetActive(true);
        Assert.Equal(DepthTextureMode.Depth, camera.DepthTextureMode);
    }
}
