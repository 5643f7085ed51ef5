using System.Runtime.CompilerServices;
using Engine.Frame;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Audio;

/// <summary>
/// Where the game is heard from. The latest enabled listener wins; with none, the main camera hears. Its volume is
/// one for the whole run (the game mutes it while in the background).
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static readonly ConditionalWeakTable<PlayerLoop, List<AudioListener>> s_enabled = [];
    private static readonly List<AudioListener> s_loose = [];
    private static float s_volume = 1f;
    private List<AudioListener>? _list;

    public static float Volume
    {
        get => s_volume;
        set => s_volume = float.IsNaN(value) ? s_volume : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The transform sounds are heard from, or none (then everything is heard flat at full level).</summary>
    public static Transform? Current
    {
        get
        {
            var enabled = LoopListeners;
            for (int i = enabled.Count - 1; i >= 0; i--)
                if (enabled[i].IsAlive) return enabled[i].Transform;
            var camera = Camera.Main;
            return camera != null && camera.IsAlive ? camera.Transform : null;
        }
    }

    /// <summary>The listeners of the current loop: another loop's (a finished test's) are never heard from.</summary>
    private static List<AudioListener> LoopListeners => PlayerLoop.Current is { } loop ? s_enabled.GetValue(loop, static _ => []) : s_loose;

    protected override void OnEnabled() => (_list = LoopListeners).Add(this);

    protected override void OnDisabled() => _list?.Remove(this);
}
