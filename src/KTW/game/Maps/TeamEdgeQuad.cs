using System.Numerics;
using Engine.Rendering;

namespace ORV.KTW.Game;

/// <summary>One strip of a line edge: four corners in the line object's space, in order round the strip.</summary>
public class TeamEdgeQuad : TeamEdgeShape
{
    /// <summary>Length of a piece of the strip, short enough to follow the ground's cells.</summary>
    private const float SEGMENT = 0.35f;

    public Vector3 Corner1;
    public Vector3 Corner2;
    public Vector3 Corner3;
    public Vector3 Corner4;

    protected override void Build(MeshBuilder b)
    {
        float length = MathF.Max(Vector3.Distance(Corner1, Corner2), Vector3.Distance(Corner4, Corner3));
        AddDrapedStrip(b, t => Vector3.Lerp(Corner1, Corner2, t), t => Vector3.Lerp(Corner4, Corner3, t), length, SEGMENT);
    }
}
