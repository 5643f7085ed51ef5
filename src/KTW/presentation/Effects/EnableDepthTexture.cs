using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Presentation;

/// <summary>Has its camera render the scene's depth, so particles, bolts and smoke fade where they meet a surface.</summary>
public class EnableDepthTexture : Behaviour
{
    protected override void OnEnabled()
    {
        if (GetComponent<Camera>() is { } camera) camera.DepthTextureMode = DepthTextureMode.Depth;
    }
}
