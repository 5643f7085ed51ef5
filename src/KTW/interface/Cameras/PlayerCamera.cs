using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Cameras;

/// <summary>Marks a local player's camera rig and carries where that player's input comes from.</summary>
public class PlayerCamera : Behaviour
{
    /// <summary>Player index: -1 when bound to no player in particular (any player's input).</summary>
    public const int ANY_PLAYER = -1;

    public int CurrentPlayer { get; private set; } = ANY_PLAYER;

    public bool IsClone { get; private set; }

    public MainCam? MainCam => GetComponentInChildren<MainCam>(true);

    public Camera? Camera => GetComponentInChildren<Camera>(true);

    /// <summary>The player's input; every rig reads the shared desktop input until players get their own devices.</summary>
    public ICameraInputSource Actions { get; set; } = DesktopCameraInputStandIn.Shared;

    public void Initialize(bool isClone)
    {
        IsClone = isClone;
        CurrentPlayer = ANY_PLAYER;
    }

    /// <summary>Binds the rig to a player and that player's input.</summary>
    public void SetPlayer(int player, ICameraInputSource actions)
    {
        Actions = actions;
        CurrentPlayer = player;
    }
}
