using Engine.Events;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>The point and heading a ranged weapon fires from; with alternating muzzles it hops to the next one at every shot.</summary>
public class ShootPosition : Behaviour
{
    public bool useAltShootPos;
    public bool useAltShootRot;
    public AlternatingShootPosition[] altShootPos = [];
    public int currentAltShootPos;

    protected override void OnFirstFrame()
    {
        if (useAltShootPos) altShootPos = [.. Transform.Root.SceneObject.GetComponentsInChildren<AlternatingShootPosition>(true)];
    }

    [EventTarget]
    public void Shoot()
    {
        if (altShootPos.Length == 0) return;
        if (currentAltShootPos >= altShootPos.Length) currentAltShootPos = 0;
        var muzzle = altShootPos[currentAltShootPos];
        if (useAltShootRot) Transform.Rotation = muzzle.Transform.Rotation;
        if (!useAltShootPos) return;
        Transform.Position = muzzle.Transform.Position;
        muzzle.Shoot();
        currentAltShootPos = (currentAltShootPos + 1) % altShootPos.Length;
    }
}
