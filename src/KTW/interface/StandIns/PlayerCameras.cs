using ORV.KTW.Services;

namespace ORV.KTW.Interface;

/// <summary>Stand-in until the cameras exist: the registry of the local players' cameras (at most two players).</summary>
public class PlayerCameras : IService
{
    public const int MAX_PLAYERS = 2;

    public void OnRegister()
    {
    }

    public void OnAwake()
    {
    }

    public void OnStart()
    {
    }

    public void OnUpdate()
    {
    }

    public void OnFixedUpdate()
    {
    }

    public void OnLateUpdate()
    {
    }

    public void UnRegister()
    {
    }
}
