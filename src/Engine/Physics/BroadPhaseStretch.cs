using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The velocity our shapes show the broad phase. The library stretches a moving shape's box ahead of it by 0.1 to 0.2 s
/// of that velocity, so the shape is put back in the tree less often; every pair of stretched boxes that meet is listed
/// and walked each step. In a crowd of small, quickly swinging parts most of those pairs never touch, and a pair listed
/// behind a shape that has moved on stays listed until the library's slow sweep finds it. Half the stretch walks fewer
/// pairs for a few more re-insertions. The stretched box still holds the shape's own box, so every pair that touches is
/// listed as before.
/// </summary>
internal static class BroadPhaseStretch
{
    public const float SHARE = 0.5f;

    public static JVector Of(RigidBody? body) => body == null ? JVector.Zero : body.Velocity * SHARE;
}
