using Engine.Frame;
using Engine.Physics;
using ORV.KTW.Batching;

namespace ORV.KTW.Units;

/// <summary>A swinging foot slides and is deaf to the ground; a supporting foot grips.</summary>
public class FootSupport : BatchedMonobehaviour
{
    public AnimationHandler? anim;
    public DataHandler? data;
    public GroundChecker? groundChecker;
    public bool isRight;
    public Collider? col;
    public PhysicMaterial? slippery;
    public PhysicMaterial? foot;
    public float extraSupportTime;
    public float extraNoSupportTime;
    public float supportCounter;
    public float noSupportCounter;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        anim = GetComponentInParent<AnimationHandler>();
        data = GetComponentInParent<DataHandler>();
        groundChecker = GetComponent<GroundChecker>();
        col = GetComponentInChildren<Collider>();
    }

    public override void BatchedUpdate()
    {
        if (groundChecker == null || !groundChecker.IsAlive || anim == null || data == null) return;
        float dt = Time.DeltaTime;
        int state = anim.currentState;
        if (state != AnimationHandler.IDLE && state != AnimationHandler.TURN && data.isRight == isRight)
        {
            noSupportCounter = 0f;
            supportCounter += dt;
            if (supportCounter > extraSupportTime)
            {
                groundChecker.isActive = false;
                SetMaterial(slippery);
            }
        }
        else
        {
            supportCounter = 0f;
            noSupportCounter += dt;
            if (noSupportCounter > extraNoSupportTime)
            {
                groundChecker.isActive = true;
                SetMaterial(foot);
            }
        }
    }

    /// <summary>Re-setting the same material would only re-apply it to the physics body, so an unchanged one is left.</summary>
    private void SetMaterial(PhysicMaterial? material)
    {
        if (col != null && col.SharedMaterial != material) col.SharedMaterial = material;
    }
}
