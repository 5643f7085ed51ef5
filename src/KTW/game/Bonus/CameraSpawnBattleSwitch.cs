using Engine.UI;
using ORV.KTW.GameStates;

namespace ORV.KTW.Game;

/// <summary>The camera spawn tool works and shows its panel only in battle, so placement clicks and keys never fire it.</summary>
public class CameraSpawnBattleSwitch : GameStateListener
{
    public CameraSpawnObject? tool;
    public Canvas? panel;

    public override void OnEnterPlacementState() => Show(false);

    public override void OnEnterBattleState() => Show(true);

    public override void OnExitBattleState() => Show(false);

    public void Show(bool on)
    {
        if (tool != null) tool.Enabled = on;
        if (panel != null) panel.Enabled = on;
    }
}
