using Engine.Frame;
using ORV.KTW.GameStates;

namespace ORV.KTW.Pools;

/// <summary>Removes its object when the battle starts (placement-only helpers).</summary>
public class DestroyOnBattle : GameStateListener
{
    public override void OnEnterBattleState() => PlayerLoop.RequireCurrent.Destroy(SceneObject);

    public override void OnEnterPlacementState()
    {
    }
}
