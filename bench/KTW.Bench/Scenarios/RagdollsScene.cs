/*
 * Builds jointed figures and a flat ground from engine components, taking sizes, masses and limits
 * from RagdollsFigure. Build lays the ground and calls BuildFigure once per figure. BuildFigure
 * works in two passes, first the objects with their colliders and bodies, then the joints that tie
 * each part to its parent.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>Builds the ragdoll figures and their ground through the engine's physics components (reusable by a window view).</summary>
public static class RagdollsScene
{
    /// <summary>Builds a flat ground and <paramref name="count"/> figures into the current loop; returns the figure roots.</summary>
    public static List<SceneObject> Build(int count)
    {
        _ = PlayerLoop.RequireCurrent;
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshCollider>().SetFlatSquare(RagdollsFigure.GroundSize(count));
        var roots = new List<SceneObject>(count);
        for (int i = 0; i < count; i++) roots.Add(BuildFigure($"Figure {i}", RagdollsFigure.Origin(i, count)));
        return roots;
    }

    /// <summary>
    /// The root only holds the parts together and places them; it gets no body or collider. Part
    /// centres are relative to it, so moving the origin moves the whole figure.
    /// </summary>
    public static SceneObject BuildFigure(string name, Vector3 origin)
    {
        var root = new SceneObject(name);
        root.Transform.Position = origin;
        var parts = RagdollsFigure.Parts;
        var bodies = new Rigidbody[parts.Length];
        for (int p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            var obj = root.AddChild(part.Name);
            obj.Transform.LocalPosition = part.Center;
            switch (part.Kind)
            {
                case RagdollsFigure.Shape.Box:
                    obj.AddComponent<BoxCollider>().Size = part.Size;
                    break;
                case RagdollsFigure.Shape.Sphere:
                    // Size is read by kind: a box uses all three components as its extents, a
                    // sphere only X as its radius, and a capsule X as radius and Y as height.
                    obj.AddComponent<SphereCollider>().Radius = part.Size.X;
                    break;
                default:
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    capsule.Radius = part.Size.X;
                    capsule.Height = part.Size.Y;
                    break;
            }

            if (part.HasFoot)
            {
                // The foot is a child with a collider but no Rigidbody or joint of its own, so it
                // moves as part of the leg.
                var foot = obj.AddChild("Foot");
                foot.Transform.LocalPosition = RagdollsFigure.FootOffset;
                foot.AddComponent<BoxCollider>().Size = RagdollsFigure.FootSize;
            }

            var rb = obj.AddComponent<Rigidbody>();
            rb.Mass = part.Mass;
            bodies[p] = rb;
        }

        // A separate pass, because a joint needs its parent's body and this way the order of the
        // parts does not matter.
        for (int p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            // A negative parent marks the part the others hang from, which has nothing to be
            // joined to.
            if (part.Parent < 0) continue;
            var j = bodies[p].SceneObject.AddComponent<ConfigurableJoint>();
            j.ConnectedBody = bodies[part.Parent];
            // Both points are given in the figure's space and parts start unrotated, so the
            // difference is the anchor in the part's own space. A joint at height 1.4 on a part
            // centred at 1.2 gives an anchor 0.2 above the centre.
            j.Anchor = part.Joint - part.Center;
            j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Locked;
            j.AngularXMotion = ConfigurableJointMotion.Limited;
            // A hinge bends about X only, between its low and high limits. Other joints take Y as
            // the main axis, twist equally far both ways about it and swing within one shared
            // limit about the other two.
            if (part.Hinge)
            {
                j.Axis = Vector3.UnitX;
                j.SecondaryAxis = Vector3.UnitY;
                j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Locked;
                j.LowAngularXLimit = new SoftJointLimit(RagdollsFigure.HINGE_LOW);
                j.HighAngularXLimit = new SoftJointLimit(RagdollsFigure.HINGE_HIGH);
            }
            else
            {
                j.Axis = Vector3.UnitY;
                j.SecondaryAxis = Vector3.UnitZ;
                j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Limited;
                j.LowAngularXLimit = new SoftJointLimit(-RagdollsFigure.TWIST_LIMIT);
                j.HighAngularXLimit = new SoftJointLimit(RagdollsFigure.TWIST_LIMIT);
                j.AngularYLimit = new SoftJointLimit(RagdollsFigure.SWING_LIMIT);
                j.AngularZLimit = new SoftJointLimit(RagdollsFigure.SWING_LIMIT);
            }

            j.RotationDriveMode = RotationDriveMode.Slerp;
            j.SlerpDrive = new JointDrive(RagdollsFigure.DRIVE_SPRING, RagdollsFigure.DRIVE_DAMPER);
        }

        return root;
    }
}
