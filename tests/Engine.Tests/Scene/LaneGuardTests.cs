using System.Numerics;
using Engine.Diagnostics;
using Engine.Events;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using Engine.Tests.Physics;

namespace Engine.Tests.Scene;

public sealed class LaneGuardTests : IDisposable
{
    private readonly PhysicsScene _scene = new(gravity: false);
    private readonly Rigidbody _own;
    private readonly Rigidbody _other;
    private readonly SceneObject _ownChild;
    private readonly SceneObject _otherChild;

    public LaneGuardTests()
    {
        _own = _scene.Box("own", Vector3.Zero);
        _ownChild = _own.SceneObject.AddChild("child");
        _ownChild.Transform.LocalPosition = Vector3.UnitY;
        _other = _scene.Box("other", new Vector3(5f, 0f, 0f));
        _otherChild = _other.SceneObject.AddChild("other child");
        _scene.Steps(1);
        LaneGuard.ResetCount();
    }

    public void Dispose()
    {
        LaneGuard.Exit();
        LaneGuard.Mode = LaneGuardMode.Throw;
        LaneGuard.ResetCount();
    }

    /// <summary>Each touch is made by lane work that keeps to the hierarchy of "own".</summary>
    private static readonly Dictionary<string, Action<LaneGuardTests>> s_touches = new()
    {
        ["own pose write"] = t => t._own.Transform.Position = Vector3.UnitX,
        ["own child's cached pose"] = t => _ = t._ownChild.Transform.Position,
        ["own force"] = t => t._own.AddForce(Vector3.UnitY),
        ["own torque"] = t => t._own.AddTorque(Vector3.UnitY),
        ["own random source"] = _ => new RandomSource(4).NextUInt(),
        ["other pose write"] = t => t._other.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f),
        ["other cached pose"] = t => _ = t._otherChild.Transform.Position,
        ["other force"] = t => t._other.AddForce(Vector3.UnitY),
        ["other move"] = t => t._other.MovePosition(Vector3.One),
        ["re-parent under other"] = t => t._ownChild.Transform.SetParent(t._other.Transform),
        ["own velocity set"] = t => t._own.Velocity = Vector3.UnitX,
        ["shared random source"] = _ => RandomSource.Shared.NextUInt(),
        ["add a body"] = t => t._ownChild.AddComponent<Rigidbody>(),
        ["callback list"] = _ => new CallbackList().Invoke(),
        ["destroy own child"] = t => t._scene.Loop.Destroy(t._ownChild),
        ["instantiate"] = t => Instantiator.InstantiateDetached(t._ownChild),
    };

    public static TheoryData<string, bool> Touches => new()
    {
        { "own pose write", true },
        { "own child's cached pose", true },
        { "own force", true },
        { "own torque", true },
        { "own random source", true },
        { "other pose write", false },
        { "other cached pose", false },
        { "other force", false },
        { "other move", false },
        { "re-parent under other", false },
        { "own velocity set", false },
        { "shared random source", false },
        { "add a body", false },
        { "callback list", false },
        { "destroy own child", false },
        { "instantiate", false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void Lane_work_may_touch_its_own_hierarchy_and_nothing_else(string touch, bool allowed)
    {
        // Both hierarchies moved since their poses were last read: a read fills the cache again.
        _own.Transform.LocalPosition = Vector3.UnitZ;
        _other.Transform.LocalPosition = new Vector3(5f, 1f, 0f);
        LaneGuard.Mode = LaneGuardMode.Throw;
        LaneGuard.Enter(_own.Transform);
        var thrown = Record.Exception(() => s_touches[touch](this));
        LaneGuard.Exit();

        Assert.Equal(allowed ? 0 : 1, LaneGuard.Violations);
        if (allowed) Assert.Null(thrown);
        else Assert.StartsWith("Lane guard: ", Assert.IsType<InvalidOperationException>(thrown).Message);
    }

    [Fact]
    public void Outside_lane_work_anything_goes()
    {
        LaneGuard.Mode = LaneGuardMode.Throw;
        foreach (var touch in s_touches.Values) touch(this);
        Assert.Equal(0, LaneGuard.Violations);
    }

    [Fact]
    public void Log_mode_counts_every_violation_and_logs_the_first_only()
    {
        LaneGuard.Mode = LaneGuardMode.Log;
        using var log = Log.Captured();
        LaneGuard.Enter(_own.Transform);
        _other.AddForce(Vector3.UnitY);
        _ = Engine.Maths.Random.Value;
        _other.Transform.Position = Vector3.One;
        LaneGuard.Exit();

        // The pose write is counted twice: the body it moves reads the pose back.
        Assert.Equal(4, LaneGuard.Violations);
        var error = Assert.Single(log.Errors);
        Assert.Contains("body force of other", error);
    }

    [Fact]
    public void Off_counts_nothing()
    {
        LaneGuard.Mode = LaneGuardMode.Off;
        LaneGuard.Enter(_own.Transform);
        _other.AddForce(Vector3.UnitY);
        _ = Engine.Maths.Random.Value;
        LaneGuard.Exit();
        Assert.Equal(0, LaneGuard.Violations);
    }
}
