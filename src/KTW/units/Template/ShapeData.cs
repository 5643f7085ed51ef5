using System.Numerics;

namespace ORV.KTW.Units;

/// <summary>
/// One primitive of a body part, placed in the part's space. Size: a box's full size; a sphere's radius in x; a
/// capsule's or cylinder's radius in x and full height (along y) in y; a quad's width and height.
/// </summary>
[Serializable]
public class ShapeData
{
    public ShapeKind shape;
    public Vector3 size = Vector3.One;
    public Vector3 center;
    public Vector3 rotation;
    public string material = "";

    /// <summary>Palette entry whose team pair colours this visual; negative for a plain material.</summary>
    public int teamColor = -1;
}
