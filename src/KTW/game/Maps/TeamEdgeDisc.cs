using System.Numerics;
using Engine.Rendering;

namespace ORV.KTW.Game;

/// <summary>One ring of a circle edge: centred on its object, <see cref="Radius"/> to the middle of its width.</summary>
public class TeamEdgeDisc : TeamEdgeShape
{
    /// <summary>Length of a piece of the ring, short enough to follow the ground's cells.</summary>
    private const float SEGMENT = 0.35f;

    public float Radius = 20f;
    public float Thickness = 0.7f;

    protected override void Build(MeshBuilder b)
    {
        float inner = MathF.Max(0f, Radius - Thickness * 0.5f), outer = Radius + Thickness * 0.5f;
        AddDrapedStrip(b, t => Around(t) * inner, t => Around(t) * outer, 2f * MathF.PI * outer, SEGMENT);
    }

    private static Vector3 Around(float t) => new(MathF.Sin(2f * MathF.PI * t), 0f, MathF.Cos(2f * MathF.PI * t));
}
