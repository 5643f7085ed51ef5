using ORV.KTW.Services;

namespace ORV.KTW.Interface;

/// <summary>Stand-in until the cameras exist: the registry of the local players' cameras (at most two players).</summary>
public class PlayerCameras : PlainService
{
    public const int MAX_PLAYERS = 2;
}
