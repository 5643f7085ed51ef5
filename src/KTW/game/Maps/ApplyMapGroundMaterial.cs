using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Game;

/// <summary>Gives a shared ground object the current map's ground material on its first frame, so it takes each map's look.</summary>
public class ApplyMapGroundMaterial : Component
{
    protected override void OnFirstFrame()
    {
        var material = MapSettings.Instance?.mapGroundMaterial;
        var renderer = SceneObject.GetComponent<MeshRenderer>();
        if (material != null && renderer != null) renderer.Material = material;
    }
}
