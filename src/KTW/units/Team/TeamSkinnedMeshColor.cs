using Engine.Rendering;

namespace ORV.KTW.Units;

/// <summary>
/// Shows the red or blue variant of a skinned gear mesh. Our gear is built from per-bone mesh renderers that follow
/// their bones (no skinning), so this swaps the mesh on the object's mesh renderer exactly as the plain variant does.
/// </summary>
public class TeamSkinnedMeshColor : TeamMeshColor
{
    public MeshRenderer? meshRenderer
    {
        get => meshFilter;
        set => meshFilter = value;
    }
}
