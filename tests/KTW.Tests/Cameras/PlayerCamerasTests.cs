/*
 * Tests how rigs become players' cameras, and what depends on that. Rigs reach a PlayerCameras
 * either by a scene load, which it answers by finding them, or by a direct RegisterCamera call.
 * MainCam.instance is shared by the rigs: the first main camera holds it and a later one removes
 * itself, which is why the order of building matters. The last test needs no rig and checks a
 * possession's collider against its body's centre of mass.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Cameras;
using ORV.KTW.Interface;
using ORV.KTW.Services;

namespace KTW.Tests.Cameras;

public sealed class PlayerCamerasTests : CameraFixture
{
    /// <summary>
    /// The rigs stand in the scene in their own right, 10 units apart; the object returned to the
    /// loader is just a marker and holds none of them.
    /// </summary>
    private static SceneObject RigScene(int rigs)
    {
        for (int i = 0; i < rigs; i++)
            PlacementCameraRig.Build(new Vector3(10f * i, 20f, 0f), QuaternionMath.Euler(30f, 0f, 0f), Vector3.Zero, 100f);
        return new SceneObject("Marker");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void After_a_scene_load_each_rig_is_a_player_and_the_main_camera_falls_back_to_the_first(int rigs)
    {
        var cameras = new PlayerCameras();
        ServiceManager.RegisterService(cameras);
        Loop.Scenes.Register("Rigs", _ => RigScene(rigs));
        int found = 0;
        // Subscribed before the load, so that no raise is missed. The event counts searches and
        // not rigs: it must come once even with two of them.
        cameras.FoundPlayerCameras += () => found++;
        Loop.Scenes.LoadScene("Rigs");
        Frames(2);

        Assert.Equal(1, found);
        Assert.Equal(rigs, cameras.CamerasCount);
        var first = cameras.Cameras[PlayerId.One].MainCam;
        Assert.Same(MainCam.instance, first);
        Assert.Same(first, cameras.GetMainCam(PlayerId.One));
        // A second rig's main camera gives way to the first one, so player two is shown the first as well.
        if (rigs == 2) Assert.Null(cameras.Cameras[PlayerId.Two].MainCam);
        // Two cases end in the same fallback: with one rig there is no second camera to ask, and
        // with two the second has lost its MainCam.
        Assert.Same(MainCam.instance, cameras.GetMainCam(PlayerId.Two));
    }

    [Fact]
    public void A_second_main_camera_removes_itself_and_a_cloned_rig_goes_quiet()
    {
        var first = PlacementCameraRig.Build(Vector3.Zero, Quaternion.Identity, Vector3.Zero, 100f);
        var clone = PlacementCameraRig.Build(Vector3.One, Quaternion.Identity, Vector3.Zero, 100f);
        Frames(1);
        Assert.Same(first.GetComponentInChildren<MainCam>(), MainCam.instance);
        Assert.Null(clone.GetComponentInChildren<MainCam>());

        var cameras = new PlayerCameras();
        // The last argument marks the camera as a clone, which switches its object off and takes
        // away its AudioListener.
        cameras.RegisterCamera(clone.GetComponent<PlayerCamera>()!, PlayerId.Two, true);
        Frames(1);
        Assert.False(clone.ActiveSelf);
        Assert.True(clone.GetComponent<PlayerCamera>()!.IsClone);
        // The clone is inactive by now, so the search has to include inactive objects; otherwise
        // it could come back empty with a listener still there.
        Assert.Null(clone.GetComponentInChildren<AudioListener>(true));
        Assert.NotNull(first.GetComponentInChildren<AudioListener>());
    }

    [Fact]
    public void An_object_following_the_main_camera_keeps_its_offset_in_the_camera_frame()
    {
        var rig = PlacementCameraRig.Build(new Vector3(0f, 10f, 0f), QuaternionMath.Euler(0f, 90f, 0f), Vector3.Zero, 100f);
        var cameras = new PlayerCameras();
        ServiceManager.RegisterService(cameras);
        cameras.RegisterCamera(rig.GetComponent<PlayerCamera>()!, PlayerId.One, false);
        var follower = new SceneObject("Hat").AddComponent<FollowMainCam>();
        follower.offset = new Vector3(0f, 0f, 2f);
        Frames(2);
        var lens = rig.GetComponentInChildren<MainCam>()!.Transform;
        // The rig faces 90 degrees to the right, so an offset of 2 along Z must end up along the
        // lens's forward, world X. An offset added in world space would miss that point.
        Assert.True(Vector3.Distance(lens.Position + lens.Forward * 2f, follower.Transform.Position) < 1e-3f);
        Assert.True(QuaternionMath.Angle(lens.Rotation, follower.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Entering_a_possession_shows_its_collider_without_moving_the_centre_of_mass()
    {
        PhysicsWorld.Get(Loop);
        var body = new SceneObject("Torso");
        var rb = body.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        body.AddComponent<BoxCollider>().Size = Vector3.One;
        var anchor = body.AddChild("Possession");
        var probe = anchor.AddChild("Probe");
        // The sphere sits 2 units above the body's centre, so a centre of mass worked out again
        // with it included would be drawn upwards.
        probe.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        probe.AddComponent<SphereCollider>().Radius = 0.5f;
        probe.SetActive(false);
        var possession = anchor.AddComponent<PossesionCamera>();
        Frames(2);
        var centre = rb.CenterOfMass;

        possession.Enter();
        Frames(1);
        Assert.True(probe.ActiveSelf);
        Assert.True(Vector3.Distance(centre, rb.CenterOfMass) < 1e-4f);
        possession.Leave();
        // No frame is run after Leave: the probe must be hidden at once.
        Assert.False(probe.ActiveSelf);
    }
}
