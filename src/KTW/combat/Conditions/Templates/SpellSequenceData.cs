/*
 * Adds a SpellSequence with its timing, spacing and ray cast settings, and binds its spell event
 * afterwards, once the components that event may call exist.
 */
using Engine.Events;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A spell sequence as data.</summary>
public class SpellSequenceData : AbilityComponentData
{
    public bool playOnAwake = true;
    public DesignerEventData? spellEvent;
    public SpellSequenceInstance[] instances = [];
    public float interval = 0.1f;
    public float spacing = 0.5f;
    public float rayCastHeight = 1f;
    public int rayCastMask;
    public float initialForwardJump;

    public override Component? AddTo(SceneObject host, AbilityBuild build)
    {
        var c = host.AddComponent<SpellSequence>();
        c.playOnAwake = playOnAwake;
        // New instances keep the component from sharing objects with the data. The two multipliers
        // are copied by name, so a setting added to SpellSequenceInstance must be added here as
        // well.
        c.instances = [.. instances.Select(i => new SpellSequenceInstance { sizeMultiplier = i.sizeMultiplier, extraShakeMultiplier = i.extraShakeMultiplier })];
        c.interval = interval;
        c.spacing = spacing;
        c.rayCastHeight = rayCastHeight;
        c.rayCastMask = rayCastMask;
        c.initialForwardJump = initialForwardJump;
        return c;
    }

    public override void Bind(Component? component, AbilityBuild build) => ((SpellSequence)component!).spellEvent = build.Event(spellEvent, "spellEvent");
}
