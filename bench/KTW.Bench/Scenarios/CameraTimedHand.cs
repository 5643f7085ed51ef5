using Engine.Animation;
using Engine.Scene;
using ORV.KTW.Cameras;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>The grab hand with its per-frame hooks timed and counted with the camera rig's.</summary>
public sealed class CameraTimedHand : GrabHandBuilder
{
    protected override T Add<T>(SceneObject obj)
    {
        Component timed = typeof(T).Name switch
        {
            nameof(CamGrab) => new TimedGrab(),
            nameof(CamGrabInFreeLook) => new TimedGate(),
            nameof(AnimationPlayer) => new TimedPlayer(),
            _ => new T(),
        };
        return (T)obj.AddComponent(timed);
    }

    private sealed class TimedGrab : CamGrab
    {
        private readonly Action m_late;

        public TimedGrab() => m_late = base.LateUpdate;

        protected override void LateUpdate() => CameraTimedRig.Measure(m_late);
    }

    private sealed class TimedGate : CamGrabInFreeLook
    {
        private readonly Action m_late;

        public TimedGate() => m_late = base.LateUpdate;

        protected override void LateUpdate() => CameraTimedRig.Measure(m_late);
    }

    private sealed class TimedPlayer : AnimationPlayer
    {
        private readonly Action m_update;

        public TimedPlayer() => m_update = base.Update;

        protected override void Update() => CameraTimedRig.Measure(m_update);
    }
}
