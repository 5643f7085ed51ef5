/*
 * Runs small scene helpers against a live frame loop: two kinds of follower, a position copier,
 * get-or-add of components and a handler with a static instance. The constructor registers a batch
 * service, and BatchedFrames pairs each loop frame with a direct update of that service, which the
 * FollowTransform test uses. The FollowObject test runs loop frames alone. Cleanup clears the
 * static handler instance, because it would otherwise outlive the test that set it.
 */
using System.Numerics;
using Engine.Scene;
using ORV.KTW.Batching;
using ORV.KTW.Game;
using ORV.KTW.Services;
using ORV.KTW.Utility;

namespace KTW.Tests.Core;

public sealed class SceneUtilityTests : CoreFixture
{
    /// <summary>
    /// Kept in a field because the tests drive its OnUpdate themselves; the cast is needed since
    /// InstantiateAsset is not typed to this class.
    /// </summary>
    private readonly MonoBatchService _batches = (MonoBatchService)new MonoBatchService().InstantiateAsset();

    public SceneUtilityTests() => ServiceManager.RegisterService(_batches);

    private void BatchedFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Loop.RunFrame(0.02f);
            _batches.OnUpdate();
        }
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// Compares by distance with a tolerance of 0.0001, since rotated offsets seldom come out exact
    /// in floating point.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Follow_transform_tracks_its_target_and_dies_in_the_batched_frame_after_the_target(bool rotation)
    {
        var target = new SceneObject("target");
        var follower = new SceneObject("follower").AddComponent<FollowTransform>();
        follower.target = target.Transform;
        follower.worldOffset = new Vector3(0f, 2f, 0f);
        follower.rotation = rotation;
        target.Transform.SetPositionAndRotation(new Vector3(3f, 0f, 1f), Yaw(90f));

        BatchedFrames(1);
        Near(new Vector3(3f, 2f, 1f), follower.Transform.Position);
        // The dot product of two unit quaternions is close to 1 when they describe the same turn.
        // With rotation off, the follower must keep the identity it started with.
        Assert.True(Quaternion.Dot(rotation ? Yaw(90f) : Quaternion.Identity, follower.Transform.Rotation) > 0.9999f);

        // Destroying the target leaves the follower alive at first; it goes only through the
        // batched frames that follow.
        Loop.DestroyImmediate(target);
        Assert.True(follower.SceneObject.IsAlive);
        BatchedFrames(2);
        Assert.False(follower.SceneObject.IsAlive);
    }

    /// <summary>
    /// Both rows expect the same position. The two 90 degree yaws make 180, which turns the local
    /// offset (0, 0, 2) into (0, 0, -2); adding the world offset gives (10, 1, -2). With matching
    /// on, the expected rotation is 90 degrees, the child's local yaw and not its world yaw of 180.
    /// </summary>
    public static TheoryData<bool, Vector3, Quaternion> FollowCases => new()
    {
        // Parent turned 90 degrees about y, child a further 90: the local offset runs along the child's world axes.
        { false, new Vector3(10f, 1f, 0f) + new Vector3(0f, 0f, -2f), Quaternion.Identity },
        { true, new Vector3(10f, 1f, 0f) + new Vector3(0f, 0f, -2f), Yaw(90f) },
    };

    [Theory]
    [MemberData(nameof(FollowCases))]
    public void Follow_object_adds_the_world_offset_and_the_offset_along_the_followed_axes_after_the_frame(bool match, Vector3 expected, Quaternion rotation)
    {
        var parent = new SceneObject("parent");
        parent.Transform.Rotation = Yaw(90f);
        var followed = parent.AddChild("followed");
        followed.Transform.LocalRotation = Yaw(90f);
        followed.Transform.Position = new Vector3(10f, 0f, 0f);
        var follower = new SceneObject("follower").AddComponent<FollowObject>();
        follower.ObjectToFollow = followed.Transform;
        follower.WorldOffset = new Vector3(0f, 1f, 0f);
        follower.LocalOffset = new Vector3(0f, 0f, 2f);
        follower.MatchRotation = match;

        Loop.RunFrame(0.02f);
        Near(expected, follower.Transform.Position);
        Assert.True(Quaternion.Dot(rotation, follower.Transform.Rotation) > 0.9999f);

        Loop.DestroyImmediate(followed);
        // Moved to zero so that any further following would show up as a jump away from it.
        follower.Transform.Position = Vector3.Zero;
        Loop.RunFrame(0.02f);
        Assert.Equal(Vector3.Zero, follower.Transform.Position);
    }

    [Fact]
    public void Move_object_to_my_position_moves_only_its_target()
    {
        var anchor = new SceneObject("anchor");
        anchor.Transform.Position = new Vector3(1f, 2f, 3f);
        var mover = anchor.AddComponent<MoveObjectToMyPosition>();
        // Called before a target is set: this must do nothing and not throw.
        mover.MoveObj();
        var target = new SceneObject("target");
        mover.target = target.Transform;
        mover.MoveObj();
        Assert.Equal(new Vector3(1f, 2f, 3f), target.Transform.Position);
        Assert.Equal(new Vector3(1f, 2f, 3f), anchor.Transform.Position);
    }

    [Fact]
    public void Get_or_add_component_returns_the_existing_component_and_adds_nothing()
    {
        var obj = new SceneObject("obj");
        var first = obj.GetOrAddComponent<MoveObjectToMyPosition>();
        Assert.Same(first, obj.GetOrAddComponent<MoveObjectToMyPosition>());
        Assert.Single(obj.Components);
    }

    [Fact]
    public void The_most_recently_created_single_instance_handler_wins()
    {
        var first = new SceneObject("first").AddComponent<CampaignHandler>();
        Assert.Same(first, CampaignHandler.Instance);
        var second = new SceneObject("second").AddComponent<CampaignHandler>();
        Assert.Same(second, CampaignHandler.Instance);
    }

    /// <summary>
    /// The instance is static, so a handler left here would be visible to whichever test runs next.
    /// </summary>
    protected override void Cleanup() => CampaignHandler.Instance = null;
}
