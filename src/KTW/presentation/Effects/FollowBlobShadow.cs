using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Batching;
using ORV.KTW.Settings;
using ORV.KTW.Units;

namespace ORV.KTW.Presentation;

/// <summary>
/// A cheap shadow under a unit part: follows its target, turns with it if asked, and goes once the unit is dead and
/// its body at rest or sinking, or has fallen out of the world.
/// </summary>
public class FollowBlobShadow : BatchedMonobehaviour
{
    public const float WORLD_FLOOR = -25f;

    public Transform? target;
    public DataHandler? dataHandler;
    public Vector3 worldOffset;

    /// <summary>The world scale for which <see cref="worldOffset"/> was authored.</summary>
    public float scaleOffset = 1f;

    public bool rotation;
    public Transform? thisT;
    public Rigidbody? targetRigid;
    public MeshRenderer? meshRenderer;

    /// <summary>A shadow under the target for the unit's data, as a child of <paramref name="parent"/>.</summary>
    public static FollowBlobShadow AddTo(SceneObject parent, Transform target, DataHandler dataHandler, float radius)
    {
        var obj = parent.AddChild("BlobShadow");
        obj.AddComponent<BlobShadow>().Radius = radius;
        var shadow = obj.AddComponent<FollowBlobShadow>();
        shadow.target = target;
        shadow.dataHandler = dataHandler;
        return shadow;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        thisT = Transform;
        targetRigid = target?.SceneObject.GetComponent<Rigidbody>();
        meshRenderer ??= GetComponentInChildren<MeshRenderer>();
        if (scaleOffset != 0f) worldOffset *= thisT.LossyScale.Y / scaleOffset;
        if (!GameConstants.ENABLE_BLOBSHADOW) PlayerLoop.RequireCurrent.Destroy(SceneObject);
    }

    public void SetShadowMaterial(Material material)
    {
        meshRenderer ??= GetComponentInChildren<MeshRenderer>();
        if (meshRenderer != null) meshRenderer.Material = material;
    }

    public override void BatchedUpdate()
    {
        if (thisT == null) return;
        if (target == null || !target.SceneObject.IsAlive)
        {
            PlayerLoop.RequireCurrent.Destroy(SceneObject);
            return;
        }

        bool dead = dataHandler != null && dataHandler.dead;
        // A sinking corpse is kinematic and may keep a drift of speed: its disc, drawn on the ground at full darkness
        // once the body is under it, stayed for good.
        if (dead && ((targetRigid != null && (targetRigid.IsKinematic || targetRigid.Velocity == Vector3.Zero)) || thisT.Position.Y < WORLD_FLOOR))
        {
            PlayerLoop.RequireCurrent.Destroy(SceneObject);
            return;
        }

        thisT.Position = target.Position + worldOffset;
        if (!rotation) return;
        var own = QuaternionMath.ToEuler(thisT.LocalRotation);
        float heading = QuaternionMath.ToEuler(target.LocalRotation).Y;
        thisT.LocalRotation = QuaternionMath.Euler(own.X, heading, own.Z);
    }
}
