using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Spaces the spell's steps so that its last step lands on the target.</summary>
public class SpellRangeToTarget : Behaviour
{
    protected override void OnFirstFrame()
    {
        var sequence = GetComponent<SpellSequence>();
        var target = GetComponent<SpellTarget>();
        if (sequence == null || target == null || sequence.instances.Length == 0) return;
        sequence.spacing = target.distance / sequence.instances.Length;
    }
}
