/*
 * Adds a DodgeMove and copies its speeds, force and moves; ProjectileDodgeMoveData later looks
 * this component up by its object's path.
 */
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A dodge move as data.</summary>
public class DodgeMoveData : AbilityComponentData
{
    public float animationSpeed = 1f;
    public float animationSpeedWhenPositiveCurve = 1f;
    public float forceMultiplier = 1f;
    public CombatMoveDataInstance[] moves = [];

    public override Component? AddTo(SceneObject host, AbilityBuild build)
    {
        var c = host.AddComponent<DodgeMove>();
        c.animationSpeed = animationSpeed;
        c.animationSpeedWhenPositiveCurve = animationSpeedWhenPositiveCurve;
        c.forceMultiplier = forceMultiplier;
        // Each move is passed through RemapForCopy, with a mapper that answers null to whatever it
        // is asked, instead of being handed over directly.
        c.moves = [.. moves.Select(m => (CombatMoveDataInstance)m.RemapForCopy(_ => null))];
        return c;
    }
}
