using System.Numerics;
using Engine.Entities;
using Engine.Input;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.Cameras;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.Services;

namespace KTW.Tests.Cameras;

/// <summary>The grab hand in the real game scene, driven through the default key binding.</summary>
public sealed class GrabHandSceneTests : BootedGameFixture
{
    public GrabHandSceneTests()
        : base("grab") => Boot();

    private static bool Shown(CamGrab grab) => grab.Enabled && grab.SceneObject.GetComponentsInChildren<MeshRenderer>(true).All(r => r.Enabled)
                                               && grab.SceneObject.GetComponentsInChildren<Collider>(true).All(c => c.Enabled);

    private static bool Hidden(CamGrab grab) => !grab.Enabled && grab.SceneObject.GetComponentsInChildren<MeshRenderer>(true).All(r => !r.Enabled)
                                                && grab.SceneObject.GetComponentsInChildren<Collider>(true).All(c => !c.Enabled);

    [Fact]
    public void In_a_battle_G_grips_the_unit_in_the_view_centre_carries_it_five_ahead_and_drops_it()
    {
        var states = ServiceManager.GetService<GameStateManager>()!;
        ContinueCampaignToPlacement();

        var grab = Find<CamGrab>();
        Assert.NotNull(grab);
        Step();
        Assert.True(Hidden(grab), "in placement the hand keeps out of the brush's view");

        PlaceOneRedAndStartBattle();
        Steps(30);
        Assert.True(CameraPlacementController.InFreeLook);
        Assert.True(Shown(grab), "in the battle's free look the hand is out");

        // Park the camera four units above a blue unit's body, looking straight down at it: nothing else is in the way.
        var rig = Find<CameraPlacementController>()!;
        var look = rig.GetComponent<MouseLook>()!;
        var unit = Team.GetTeamUnits(TeamSide.Blue)[0];
        var body = unit.data!.mainRig!;
        var eye = body.Position + Vector3.UnitY * 4f;
        rig.Transform.SetPositionAndRotation(eye, QuaternionMath.Euler(90f, 0f, 0f));
        rig.GetComponent<CameraMovement>()!.Velocity = Vector3.Zero;
        look.SetRotationToCurrent();
        rig.GetComponent<CameraMovementCollision>()!.Teleported();

        InputDevices.Keyboard.QueueKey(Key.G, true);
        int frames = 0;
        while (!grab.Holding && frames++ < 30)
        {
            rig.Transform.Position = eye;
            Step();
        }

        Assert.True(grab.Holding, "the hand grips the unit it points at");
        Assert.Same(unit.data, grab.heldUnit);
        Assert.True(unit.data!.allRigs!.forceInterpolation);
        Assert.Equal(GrabHandBuilder.HOLD, grab.anim!.CurrentClip);

        // Held while the camera climbs and turns to the horizon: the unit comes along, five units ahead, off the ground.
        var lens = rig.GetComponentInChildren<MainCam>()!.Transform;
        for (int i = 0; i < 100; i++)
        {
            float t = MathF.Min(1f, i / 50f);
            rig.Transform.Position = eye + new Vector3(0f, 3f * t, 0f);
            look.m_currentX = 90f * (1f - t);
            Step();
        }

        var ahead = lens.InverseTransformPoint(grab.hand!.Position);
        Assert.InRange(ahead.Z, 4f, 6f);
        Assert.True(MathF.Abs(ahead.X) < 0.8f && MathF.Abs(ahead.Y) < 0.8f, $"carried at {ahead}");
        Assert.True(Vector3.Distance(grab.hand.Position, body.Position) < 1.5f, "the unit hangs from the hand");
        Assert.Equal(0f, unit.data.sinceGrounded);
        float held = body.Position.Y;

        InputDevices.Keyboard.QueueKey(Key.G, false);
        Step();
        Assert.False(grab.Holding);
        Assert.False(unit.data.allRigs.forceInterpolation);
        Assert.Equal(GrabHandBuilder.OPEN, grab.anim.CurrentClip);
        // Let go, it falls a metre; how soon varies between runs (the booted game steps its physics on several threads).
        for (int i = 0; i < 100 && body.Position.Y >= held - 1f; i++)
        {
            rig.Transform.Position = eye + new Vector3(0f, 3f, 0f);
            Step();
        }

        Assert.True(body.Position.Y < held - 1f, $"dropped: from {held} to {body.Position.Y}");

        // Back to placement: the hand is put away, out of sight and out of the physics.
        states.SetPlacementState();
        Steps(5);
        Assert.True(Hidden(grab));
    }

    [Fact]
    public void The_hand_goes_away_while_the_end_bars_show_the_result()
    {
        ContinueCampaignToPlacement();
        var grab = Find<CamGrab>()!;
        PlaceOneRedAndStartBattle();
        Steps(30);
        Assert.True(Shown(grab));

        EndGameController.instance!.PlayBarsIn("won", "", false);
        Steps(5);
        Assert.True(Hidden(grab), "the end bars keep the view centre clear");
    }
}
