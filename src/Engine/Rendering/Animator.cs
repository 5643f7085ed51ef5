using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// The part every visual animator on an object shares: the rate its animation advances at (1 as authored, 0 holds
/// the pose). Players of particular animations derive from it and scale their time by <see cref="Speed"/>.
/// </summary>
public class Animator : Behaviour
{
    private float _speed = 1f;

    /// <summary>A non-finite speed is refused, so a bad value never freezes or scrambles the pose.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsFinite(value)) _speed = value;
        }
    }
}
