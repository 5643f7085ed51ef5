using System.Numerics;
using Engine.Scene;

namespace ORV.KTW.Utility;

/// <summary>
/// After every frame, places this object at the followed transform plus a world offset and an offset along the
/// followed transform's own axes.
/// </summary>
public class FollowObject : Behaviour
{
    public Transform? ObjectToFollow;
    public Vector3 WorldOffset;
    public Vector3 LocalOffset;
    public bool MatchRotation;

    protected override void LateUpdate()
    {
        var followed = ObjectToFollow;
        if (followed == null || !followed.SceneObject.IsAlive) return;
        var position = followed.Position + WorldOffset
            + followed.Right * LocalOffset.X + followed.Up * LocalOffset.Y + followed.Forward * LocalOffset.Z;
        // The rotation taken is the followed transform's own, relative to its parent.
        if (MatchRotation) Transform.SetPositionAndRotation(position, followed.LocalRotation);
        else Transform.Position = position;
    }
}
