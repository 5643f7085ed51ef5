using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Sets the speed of the visual animator on its own object once, on its first frame.</summary>
public class AnimationSpeedMultiplier : Component
{
    public float speed = 1f;

    protected override void OnFirstFrame()
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Speed = speed;
    }
}
