using System.Diagnostics;
using Engine.Scene;
using ORV.KTW.Cameras;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>The placement rig with every per-frame camera hook timed and its allocations counted.</summary>
public sealed class CameraTimedRig : PlacementCameraRig
{
    public static long Ticks;
    public static long Bytes;

    public static void Reset() => Ticks = Bytes = 0;

    /// <summary>Runs a hook, adding its time and its allocations on this thread.</summary>
    public static void Measure(Action hook)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        hook();
        Ticks += Stopwatch.GetTimestamp() - start;
        Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    protected override T Add<T>(SceneObject obj)
    {
        Component timed = typeof(T).Name switch
        {
            nameof(ScreenShake) => new TimedScreenShake(),
            nameof(RotationShake) => new TimedRotationShake(),
            nameof(CameraMovement) => new TimedMovement(),
            nameof(MouseLook) => new TimedMouseLook(),
            nameof(CameraPlacementController) => new TimedController(),
            nameof(CameraMovementCollision) => new TimedCollision(),
            _ => new T(),
        };
        return (T)obj.AddComponent(timed);
    }

    private sealed class TimedScreenShake : ScreenShake
    {
        private readonly Action m_update, m_fixed;

        public TimedScreenShake()
        {
            m_update = base.Update;
            m_fixed = base.FixedUpdate;
        }

        protected override void Update() => Measure(m_update);

        protected override void FixedUpdate() => Measure(m_fixed);
    }

    private sealed class TimedRotationShake : RotationShake
    {
        private readonly Action m_update;

        public TimedRotationShake() => m_update = base.Update;

        protected override void Update() => Measure(m_update);
    }

    private sealed class TimedMovement : CameraMovement
    {
        private readonly Action m_update;

        public TimedMovement() => m_update = base.Update;

        protected override void Update() => Measure(m_update);
    }

    private sealed class TimedMouseLook : MouseLook
    {
        private readonly Action m_update;

        public TimedMouseLook() => m_update = base.Update;

        protected override void Update() => Measure(m_update);
    }

    private sealed class TimedController : CameraPlacementController
    {
        private readonly Action m_update;

        public TimedController() => m_update = base.Update;

        protected override void Update() => Measure(m_update);
    }

    private sealed class TimedCollision : CameraMovementCollision
    {
        private readonly Action m_late;

        public TimedCollision() => m_late = base.LateUpdate;

        protected override void LateUpdate() => Measure(m_late);
    }
}
