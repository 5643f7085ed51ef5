using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.Services;

namespace ORV.KTW.Cameras;

/// <summary>
/// Keeps the grab hand to the battle's free look (and to a grip it still holds): in placement the view centre belongs
/// to the brush and a hand there would hide it, and a placed unit carried off would leave its record behind. Put away,
/// the hand takes no part in the physics either, so nothing bumps into it where it was left; it comes back at its
/// resting place before the camera.
/// </summary>
public class CamGrabInFreeLook : Behaviour
{
    public CamGrab? grab;
    public List<MeshRenderer> renderers = [];
    public List<Collider> colliders = [];
    private bool m_shown = true;

    protected virtual bool InBattle() => ServiceManager.GetService<GameStateManager>()?.GameState == GameState.BattleState;

    protected virtual bool EndBarsShown() => EndGameController.instance is { IsAlive: true, ShowingBars: true };

    protected override void LateUpdate()
    {
        if (grab == null) return;
        // The end bars own the screen: an empty hand hovering over the result would only hide it.
        bool on = grab.Holding || (CameraPlacementController.InFreeLook && InBattle() && !EndBarsShown());
        if (on == m_shown) return;
        m_shown = on;
        if (on) grab.Rest();
        grab.Enabled = on;
        foreach (var r in renderers)
            if (r.IsAlive) r.Enabled = on;
        foreach (var c in colliders)
            if (c.IsAlive) c.Enabled = on;
    }
}
