using System.Numerics;
using Engine.Physics;
using ORV.KTW.Batching;
using ORV.KTW.Game;

namespace ORV.KTW.Units;

/// <summary>Extra gravity that grows the longer the unit is airborne, so ragdolls fall heavily.</summary>
public class GravityHandler : BatchedMonobehaviour
{
    public GravityData? gravityData;
    public RigidbodyHolder? rigidbodyHolder;
    public DataHandler? data;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        rigidbodyHolder = GetComponent<RigidbodyHolder>();
        data = GetComponent<DataHandler>();
    }

    public override bool KeepsToOwnHierarchy => true;

    public override void BatchedFixedUpdate()
    {
        if (data == null || data.dead || data.isGrounded || data.muscleControl < 0.5f) return;
        if (BonusManager.GravityAbility)
        {
            data.sinceGrounded = 0f;
            if (data.mainRig != null) data.lastPos = data.mainRig.Position;
            return;
        }

        if (rigidbodyHolder == null || gravityData == null) return;
        var push = -Vector3.UnitY * (gravityData.gravity * data.sinceGrounded);
        foreach (var rig in rigidbodyHolder.allRigs)
        {
            if (rig != null && rig.IsAlive) rig.AddForce(push, ForceMode.Acceleration);
        }
    }
}
