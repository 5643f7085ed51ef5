using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Interface;

namespace ORV.KTW.Cameras;

/// <summary>Marks a local player's camera rig and carries that player's input.</summary>
public class PlayerCamera : Behaviour
{
    public InputService? inputService;

    public PlayerId CurrentPlayer { get; private set; } = PlayerId.Any;

    public bool IsClone { get; private set; }

    public MainCam? MainCam => GetComponentInChildren<MainCam>(true);

    public Camera? Camera => GetComponentInChildren<Camera>(true);

    /// <summary>The player's input; the shared player actions unless a player was set.</summary>
    public ICameraInputSource Actions { get; set; } = PlayerActionsCameraInput.Shared;

    protected override void OnCreated() => inputService = Services.ServiceManager.GetService<InputService>();

    public void Initialize(bool isClone)
    {
        IsClone = isClone;
        CurrentPlayer = PlayerId.Any;
    }

    /// <summary>Binds the rig to a player: any player reads the shared actions, a given one a set of its own.</summary>
    public void SetPlayer(PlayerId player)
    {
        if (player == PlayerId.Any)
        {
            Actions = PlayerActionsCameraInput.Shared;
        }
        else
        {
            var own = GamePlayerActions.CreateDefault();
            Actions = new PlayerActionsCameraInput(() => own);
        }

        CurrentPlayer = player;
    }
}
