using System.Numerics;

namespace ORV.KTW.Cameras;

/// <summary>One frame of what a player asks of the cameras.</summary>
public struct CameraInput
{
    /// <summary>The last input came from keyboard and mouse (else from a gamepad).</summary>
    public bool IsKeyboard;

    /// <summary>The move actions: x sideways, y forward.</summary>
    public Vector2 Move;

    /// <summary>Rise (positive) or sink.</summary>
    public float MoveVertical;

    public bool Faster;

    /// <summary>The placement zoom actions this frame.</summary>
    public float Zoom;

    /// <summary>A gamepad zooms only while this is held.</summary>
    public bool ActivateZoom;

    /// <summary>The on-screen movement stick is held; it then counts instead of the move actions.</summary>
    public bool JoystickHeld;

    public Vector2 JoystickMove;

    /// <summary>The rotation pad is held; <see cref="Look"/> is how far it moved this frame (x right, y up).</summary>
    public bool LookHeld;

    public Vector2 Look;

    /// <summary>The "[Bonus] Trigger Ability" action is held (the grab hand grips).</summary>
    public bool TriggerAbility;
}
