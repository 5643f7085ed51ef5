using Engine.Rendering;
using Engine.Scene;

namespace Engine.Audio;

/// <summary>
/// Where the game is heard from. The latest enabled listener wins; with none, the main camera hears. Its volume is
/// one for the whole run (the game mutes it while in the background).
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static readonly List<AudioListener> s_enabled = [];
    private static float s_volume = 1f;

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
            for (int i = s_enabled.Count - 1; i >= 0; i--)
                if (s_enabled[i].IsAlive) return s_enabled[i].Transform;
            var camera = Camera.Main;
            return camera != null && camera.IsAlive ? camera.Transform : null;
        }
    }

    protected override void OnEnabled() => s_enabled.Add(this);

    protected override void OnDisabled() => s_enabled.Remove(this);
}
