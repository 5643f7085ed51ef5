using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scene;
using ORV.KTW.Game;
using ORV.KTW.Placement;
using ORV.KTW.Services;
using ORV.KTW.Units;

namespace ORV.KTW.Interface;

/// <summary>
/// The scene's hub for touch input in placement and battle: holds the movement stick, the rotation pad and the
/// placement touch panel, hands their readings to the cameras, switches between the panel and the pad, forwards
/// placement strokes to the current placement brush, and carries the masks and slope limit placement uses. On the
/// desktop the right mouse button held over the game drives the rotation pad while it is shown.
/// </summary>
public class ORVTouchManager : Behaviour
{
    public static ORVTouchManager? instance;

    /// <summary>Answers the current game mode's placement brush; the game-mode service sets it.</summary>
    public static Func<IPlacementCursor?>? PlacementBrushProvider;

    public IPlacementControl? m_uiPlacementControl;
    public int m_primaryActionMask = 1;
    public float m_maxPlacementAngleEuler = 85f;
    public int m_invalidUnitPlacementMask;
    public int m_secondaryActionMask = 1 << BodyLayers.UNIT;
    public int m_unitMask = 1 << BodyLayers.UNIT;
    public Joystick_Single? stickMove;
    public Joystick_Single_Reposition? stickRotate;
    public ITouchPanel? touchPanel;

    private readonly int[] m_probedCounts = [0, 0];

    public int PrimaryActionMask
    {
        get => m_primaryActionMask;
        set => m_primaryActionMask = value;
    }

    public int InvalidUnitPlacementMask
    {
        get => m_invalidUnitPlacementMask;
        set => m_invalidUnitPlacementMask = value;
    }

    public int SecondaryActionMask
    {
        get => m_secondaryActionMask;
        set => m_secondaryActionMask = value;
    }

    public int UnitMask => m_unitMask;

    public float MaxPlacementAngleEuler => m_maxPlacementAngleEuler;

    /// <summary>The movement stick's direction at length 1, or zero when centred.</summary>
    public Vector2 GetMoveDirection()
    {
        if (stickMove == null) return Vector2.Zero;
        var d = stickMove.GetInputDirection();
        float length = d.Length();
        return length > 0f ? d / length : Vector2.Zero;
    }

    /// <summary>The rotation pad's movement this frame, screen pixels.</summary>
    public Vector2 GetRotateDirection() => stickRotate?.GetInputDirection() ?? Vector2.Zero;

    public float GetZoomValue() => touchPanel?.ZoomValue ?? 0f;

    /// <summary>A placement stroke's screen point: a new touch closes the unit list, then the brush gets the point.</summary>
    public void AddOrRemoveUnit(Vector3 position, bool isNewTouch)
    {
        if (isNewTouch) m_uiPlacementControl?.CloseUnitPlacementUI();
        CurrentBrush()?.UpdateCursor(position, isNewTouch);
    }

    public void ShowStickRotateUI()
    {
        if (stickRotate != null) stickRotate.SceneObject.SetActive(true);
        touchPanel?.SceneObject.SetActive(false);
    }

    public void HideStickRotateUI()
    {
        if (stickRotate != null) stickRotate.SceneObject.SetActive(false);
        touchPanel?.SceneObject.SetActive(true);
    }

    /// <summary>Offered every drag of the rotation pad; the cameras read the pad instead.</summary>
    public virtual void RotateCamera(Vector2 delta)
    {
    }

    protected virtual IPlacementCursor? CurrentBrush() => PlacementBrushProvider?.Invoke();

    protected override void OnCreated()
    {
        if (instance == null || !instance.SceneObject.IsAlive) instance = this;
    }

    /// <summary>A destroyed manager lets go of the registration, so the next scene's manager can take it.</summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        DriveRotatePadWithMouse();
        if (InputProbe.Enabled) ProbeLayouts();
    }

    /// <summary>With the input probe on, logs each change of either team's placed units (window checks count placements).</summary>
    private void ProbeLayouts()
    {
        if (ServiceManager.GetService<GameModeService>()?.CurrentGameMode is not IPlacementMode { TeamLayouts: { } layouts }) return;
        for (int t = 0; t < m_probedCounts.Length; t++)
        {
            var team = (TeamSide)t;
            int n = layouts.GetLayoutUnits(team).Count;
            if (n == m_probedCounts[t]) continue;
            m_probedCounts[t] = n;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"{InputProbe.PREFIX} {team} layout holds {n} units"));
        }
    }

    /// <summary>The right button pressed, dragged and let go acts on the shown rotation pad as a finger would.</summary>
    private void DriveRotatePadWithMouse()
    {
        var pad = stickRotate;
        if (pad == null || !pad.IsActiveAndEnabled || !InputDevices.TryGetPointer(Mouse.RIGHT_POINTER_ID, out var p)) return;
        if (p.WasPressed) pad.OnPointerDown(p.Id);
        if (p.IsDown && p.Delta != Vector2.Zero) pad.OnDrag(p.Id, p.Delta);
        if (p.WasReleased) pad.OnPointerUp(p.Id);
    }
}
