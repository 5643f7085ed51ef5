/*
 * Adds a StormCloud together with the child objects it works with, then binds its hit event in
 * Bind. The children are created during AddTo, after the template's own objects are placed, so no
 * object in the data can name one of them as its parent.
 */
using Engine.Events;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Presentation;

namespace ORV.KTW.Combat;

/// <summary>A storm cloud as data, with the two bolt ends and the bolt line it draws.</summary>
public class StormCloudData : AbilityComponentData
{
    public int mask;
    public float interval = 1f;
    public float cloudRadius = 3f;
    public float stormHeight = 8f;
    public bool useLineEffect = true;
    public float boltWidth = 0.08f;
    public Color boltColor = Color.White;
    public DesignerEventData? hitEvent;

    public override Component? AddTo(SceneObject host, AbilityBuild build)
    {
        var c = host.AddComponent<StormCloud>();
        c.mask = mask;
        c.interval = interval;
        c.cloudRadius = cloudRadius;
        c.stormHeight = stormHeight;
        c.useLineEffect = useLineEffect;
        // Both ends are made even when useLineEffect is off; only the drawn bolt depends on that
        // flag.
        c.t1 = host.AddChild("BoltStart").Transform;
        c.t2 = host.AddChild("BoltEnd").Transform;
        if (useLineEffect)
        {
            var bolt = host.AddChild("Bolt");
            var line = bolt.AddComponent<LineRenderer>();
            line.StartWidth = line.EndWidth = boltWidth;
            line.StartColor = line.EndColor = boltColor;
            // The look is set up with the cloud's own BOLT_SECONDS, so changing that constant
            // reaches the line effect too.
            LineEffectLooks.Bolt(bolt.AddComponent<LineEffects>(), StormCloud.BOLT_SECONDS);
        }

        return c;
    }

    public override void Bind(Component? component, AbilityBuild build) => ((StormCloud)component!).hitEvent = build.Event(hitEvent, "hitEvent");
}
