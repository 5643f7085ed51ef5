using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Spins a projectile in flight; once it is stuck the spin is undone and the component removes itself.</summary>
public class ProjectileRotate : Behaviour
{
    public bool self = true;
    public Vector3 rotation;
    public ProjectileStick? stick;

    protected override void OnFirstFrame() => stick = GetComponentInParent<ProjectileStick>();

    protected override void Update()
    {
        if (stick != null && stick.target != null)
        {
            Transform.LocalRotation = Quaternion.Identity;
            PlayerLoop.RequireCurrent.Destroy(this);
            return;
        }

        var turn = QuaternionMath.Euler(rotation * Time.DeltaTime);
        Transform.Rotation = self ? Transform.Rotation * turn : turn * Transform.Rotation;
    }
}
