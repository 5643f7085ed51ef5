using Engine.Scene;
using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>A switchable component that is listed in its render world while it is live and enabled.</summary>
public abstract class RenderComponent : Behaviour
{
    internal int _worldSlot = -1;
    private RenderWorld? _world;

    /// <summary>The world this component is listed in, if any.</summary>
    public RenderWorld? World => _world;

    protected override void OnEnabled()
    {
        _world = RenderWorld.Current;
        _world.Add(this);
    }

    // Optimised from the first call: clearing a field calls it thousands of times in one frame, too soon for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnDisabled()
    {
        _world?.Remove(this);
        _world = null;
    }

    private protected override void OnSuspended()
    {
        _world?.Remove(this);
        _world = null;
    }

    private protected override bool OnSuspendedConcurrently()
    {
        _world?.RemoveLeavingGap(this);
        _world = null;
        return false;
    }

    protected internal override void OnCloned(Component original)
    {
        _world = null;
        _worldSlot = -1;
    }
}
