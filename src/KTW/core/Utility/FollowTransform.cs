using System.Numerics;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW.Batching;

namespace ORV.KTW.Utility;

/// <summary>Keeps this object at the target's world position plus an offset, in the batched frame pass; it dies with the target.</summary>
public class FollowTransform : BatchedMonobehaviour
{
    public Transform? target;
    public Vector3 worldOffset;
    public bool rotation;
    private Transform? thisT;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        thisT = Transform;
    }

    public override void BatchedUpdate()
    {
        if (target == null || !target.SceneObject.IsAlive)
        {
            PlayerLoop.RequireCurrent.Destroy(SceneObject);
            return;
        }

        var own = thisT ?? Transform;
        own.Position = target.Position + worldOffset;
        if (rotation) own.Rotation = target.Rotation;
    }
}
