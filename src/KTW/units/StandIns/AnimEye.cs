using System.Numerics;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Stand-in until the animated eyes exist: the fields effects write.</summary>
public class AnimEye : Component
{
    public SceneObject? open;
    public Transform? pupil;
    public Vector3 velocity;
}
