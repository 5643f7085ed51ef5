using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// Shows the ammunition in the weapon: an inert visual copy of what the weapon fires, hidden at every shot and shown
/// again a few seconds later.
/// </summary>
public class ShowProjectile : Behaviour
{
    public Vector3 offset;
    public float disableObjectFor = 3f;
    public Transform? objectReference;
    public RangeWeapon? spawner;
    public SceneObject? spawned;

    protected override void OnFirstFrame()
    {
        if (Transform.Parent?.SceneObject.GetComponent<HandLeft>() != null && objectReference != null)
        {
            var e = Engine.Maths.QuaternionMath.ToEuler(objectReference.LocalRotation);
            objectReference.LocalRotation = Engine.Maths.QuaternionMath.Euler(e.X, -e.Y, -e.Z);
            var p = objectReference.LocalPosition;
            objectReference.LocalPosition = new Vector3(-p.X, p.Y, p.Z);
        }

        spawner = GetComponent<RangeWeapon>();
        var template = spawner?.ObjectToSpawn;
        if (spawner == null || template == null) return;
        spawner.AddShootAction(Shoot);
        var anchor = objectReference ?? Transform;
        spawned = VisualCopy(template);
        spawned.Transform.SetPositionAndRotation(anchor.Position, anchor.Rotation);
        spawned.Transform.SetParent(anchor, true);
        spawned.Transform.LocalPosition = offset;
    }

    public void Shoot()
    {
        if (spawned == null || !spawned.IsAlive) return;
        RunRoutine(ReshowRoutine());
    }

    /// <summary>A detached copy of the template with only its looks: no behaviour, body or particles ever runs on it.</summary>
    public static SceneObject VisualCopy(SceneObject template)
    {
        var copy = Instantiator.InstantiateDetached(template);
        var loop = PlayerLoop.RequireCurrent;
        var parts = new List<Component>();
        Collect(copy, parts);
        foreach (var c in parts)
        {
            if (c is MeshRenderer) continue;
            loop.DestroyImmediate(c);
        }

        return copy;
    }

    private static void Collect(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.Components);
        foreach (var child in obj.Transform.Children) Collect(child.SceneObject, into);
    }

    private IEnumerator ReshowRoutine()
    {
        spawned!.SetActive(false);
        yield return Wait.Seconds(disableObjectFor);
        if (spawned.IsAlive) spawned.SetActive(true);
    }
}
