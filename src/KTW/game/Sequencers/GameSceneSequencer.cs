using System.Numerics;
using Engine.Rendering;
using ORV.KTW.GameStates;
using EngineTime = Engine.Frame.Time;

namespace ORV.KTW.Game;

/// <summary>
/// The game scene's own state listener: sets the maximum frame step for each state and gives the placement brush its
/// camera rays. The timed leftovers of a battle remove themselves when placement begins (pooled ones go back to
/// their pools), so nothing here destroys them.
/// </summary>
public class GameSceneSequencer : GameStateListener
{
    public Camera? cam;
    private bool m_inPlacementState;

    public bool InPlacementState => m_inPlacementState;

    /// <summary>The ray from the scene's camera through a screen point (pixels, y down).</summary>
    public Ray GetCameraRay(Vector2 screenPoint)
    {
        var camera = cam ?? Camera.Main;
        return camera?.ScreenPointToRay(new Vector3(screenPoint, 0f)) ?? new Ray(Vector3.Zero, Vector3.UnitZ);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        cam ??= SceneObject.GetComponentInChildren<Camera>();
    }

    public override void OnEnterPlacementState()
    {
        m_inPlacementState = true;
        EngineTime.MaximumDeltaTime = GameModeBase.PLACEMENT_MAX_STEP;
    }

    public override void OnEnterBattleState()
    {
        m_inPlacementState = false;
        EngineTime.MaximumDeltaTime = GameModeBase.BATTLE_MAX_STEP;
    }
}
