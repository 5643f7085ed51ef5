/*
 * Compares the overlaps found in each pass with those remembered from earlier passes to tell
 * enter, stay and exit apart. Process queries the tree with each trigger shape's box, confirms
 * every hit with an exact shape test and stamps the pair with the pass number; pairs left with an
 * older stamp have ended. Deliver passes each event to both sides, and Dispatch calls the
 * listeners. Forget drops a collider's pairs without any exit callback.
 */
using Engine.Scene;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Finds what overlaps each trigger after the step and reports enter / stay / exit to both sides.</summary>
internal sealed class TriggerTracker(PhysicsWorld world)
{
    /// <summary>
    /// Trigger first, other collider second, mapped to the last pass that found them overlapping;
    /// two triggers can therefore form two pairs.
    /// </summary>
    private readonly Dictionary<(Collider, Collider), int> _pairs = [];
    private readonly List<(Collider, Collider)> _ended = [];
    private readonly List<IDynamicTreeProxy> _hits = [];
    private readonly List<Component> _scratch = [];
    private int _stamp;

    public void Process()
    {
        var triggers = world.Triggers;
        // With no triggers left, remaining pairs still need a pass to get their exits.
        if (triggers.Count == 0 && _pairs.Count == 0) return;
        _stamp++;
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            if (trigger._shapes == null) continue;
            foreach (var shape in trigger._shapes)
            {
                _hits.Clear();
                var box = shape.WorldBoundingBox;
                world.World.DynamicTree.Query(_hits, box);
                Physics.InIdOrder(world, _hits);
                foreach (var proxy in _hits)
                {
                    if (proxy is not IColliderShape cs || PhysicsWorld.IsRetired(((Jitter2.Collision.Shapes.RigidBodyShape)proxy).RigidBody)) continue;
                    var other = cs.Owner;
                    // The null check matters: two colliders without a body are not taken for parts
                    // of one body.
                    if (other == trigger || (other._attached != null && other._attached == trigger._attached)) continue;
                    if (!PhysicsLayers.Collides(trigger._layer, other._layer)) continue;
                    if (!PhysicsQueries.ShapesOverlap(shape, (Jitter2.Collision.Shapes.RigidBodyShape)proxy)) continue;
                    var key = (trigger, other);
                    bool enter = !_pairs.ContainsKey(key);
                    // Several shapes may find the same collider. In pass 7 a pair stamped 6 is
                    // reported as stay and restamped 7; the next shape to find it sees 7 and skips
                    // it.
                    if (_pairs.TryGetValue(key, out int stamp) && stamp == _stamp) continue;
                    _pairs[key] = _stamp;
                    if (enter) Count(key, 1);
                    Deliver(trigger, other, enter ? 0 : 1);
                }
            }
        }

        // Gathered first, so exit callbacks run once the walk over the pairs is over.
        foreach (var (key, stamp) in _pairs)
        {
            if (stamp != _stamp) _ended.Add(key);
        }

        foreach (var key in _ended)
        {
            if (_pairs.Remove(key)) Count(key, -1);
            // The pair is dropped either way, but exit is told only while both colliders live.
            if (key.Item1.IsAlive && key.Item2.IsAlive) Deliver(key.Item1, key.Item2, 2);
        }

        _ended.Clear();
    }

    /// <summary>Keeps each collider's count of the pairs it is in, so one leaving that is in none looks at no pair.</summary>
    private static void Count((Collider, Collider) key, int by)
    {
        key.Item1._triggerPairs += by;
        key.Item2._triggerPairs += by;
    }

    public void Forget(Collider c)
    {
        if (c._triggerPairs <= 0) return;
        foreach (var key in _pairs.Keys)
        {
            if (key.Item1 == c || key.Item2 == c) _ended.Add(key);
        }

        foreach (var key in _ended)
        {
            if (_pairs.Remove(key)) Count(key, -1);
        }

        _ended.Clear();
    }

    private void Deliver(Collider trigger, Collider other, int phase)
    {
        Dispatch(trigger.SceneObject, other, phase);
        // A body on another object than its collider hears the event too.
        if (trigger._attached != null && trigger._attached.SceneObject != trigger.SceneObject) Dispatch(trigger._attached.SceneObject, other, phase);
        Dispatch(other.SceneObject, trigger, phase);
        if (other._attached != null && other._attached.SceneObject != other.SceneObject) Dispatch(other._attached.SceneObject, trigger, phase);
    }

    private void Dispatch(SceneObject obj, Collider other, int phase)
    {
        _scratch.Clear();
        // Copied, so a callback that adds or removes components does not change the list being
        // walked.
        _scratch.AddRange(obj.Components);
        foreach (var comp in _scratch)
        {
            if (comp is not ITriggerListener l || !comp.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case 0: l.OnTriggerEnter(other); break;
                    case 1: l.OnTriggerStay(other); break;
                    default: l.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                // One listener's exception is logged and the remaining listeners are still called.
                Engine.Diagnostics.Log.Error($"{comp} failed in a trigger callback: {e}");
            }
        }
    }
}
