using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A shape's broad-phase velocity as the library's threads last worked out its box, kept while its world's stretch
/// window stays open: the tree puts the moved shapes back one after another on one thread, and reading each body's
/// velocity there missed the cache every time. Outside the window, or in another, the velocity is read afresh.
/// </summary>
internal struct StretchCache
{
    public StretchWindow? Window;
    private int _opening;
    private JVector _velocity;

    /// <summary>Notes the body's stretch velocity now; called as the shape's box is worked out.</summary>
    public void Fill(RigidBody? body)
    {
        var window = Window;
        if (window == null) return;
        int open = window.Open;
        if (open == 0) return;
        _velocity = BroadPhaseStretch.Of(body);
        _opening = open;
    }

    /// <summary>The body's stretch velocity: as noted when noted in the open window, else read now.</summary>
    public readonly JVector Of(RigidBody? body)
    {
        var window = Window;
        return window != null && _opening != 0 && _opening == window.Open ? _velocity : BroadPhaseStretch.Of(body);
    }
}
