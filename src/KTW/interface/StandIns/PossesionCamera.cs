using System.Numerics;
using Engine.Scene;

namespace ORV.KTW.Interface;

/// <summary>
/// Stand-in until the cameras exist: the third-person anchor below a unit's root that makes the unit possessable.
/// Mounts whose seat disables possession remove it; nothing possesses a unit yet.
/// </summary>
public class PossesionCamera : Component
{
    public Vector3 thirdPersonOffset = new(0.6f, 0.6f, -1f);
}
