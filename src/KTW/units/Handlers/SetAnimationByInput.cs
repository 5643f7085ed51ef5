using System.Numerics;
using ORV.KTW.Batching;

namespace ORV.KTW.Units;

/// <summary>Sets the animation state from the movement input and the body's spin.</summary>
public class SetAnimationByInput : BatchedMonobehaviour
{
    public AnimationHandler? anim;
    public GeneralInput? input;
    public DataHandler? data;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        anim = GetComponent<AnimationHandler>();
        input = GetComponent<GeneralInput>();
        data = GetComponent<DataHandler>();
    }

    public override bool KeepsToOwnHierarchy => true;

    public override void BatchedUpdate()
    {
        if (anim == null || input == null || data == null || data.dead) return;
        anim.currentState = StateFor(input.inputDirection, input.shift, data.mainRig?.AngularVelocity.Y ?? 0f);
    }

    /// <summary>The state for an input direction, the run key and the main body's yaw rate (radians per second).</summary>
    public static int StateFor(Vector3 inputDirection, bool shift, float yawRate)
    {
        if (inputDirection.Length() == 0f) return MathF.Abs(yawRate) > 1f ? AnimationHandler.TURN : AnimationHandler.IDLE;
        if (inputDirection.Z <= 0f) return AnimationHandler.TURN;
        return shift ? AnimationHandler.RUN : AnimationHandler.WALK;
    }
}
