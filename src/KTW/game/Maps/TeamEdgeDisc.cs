using System.Numerics;
using Engine.Rendering;

namespace ORV.KTW.Game;

/// <summary>One ring of a circle edge: centred on its object, <see cref="Radius"/> to the middle of its width.</summary>
public class TeamEdgeDisc : TeamEdgeShape
{
    private const int SEGMENTS = 160;

    public float Radius = 20f;
    public float Thickness = 0.7f;

    protected override void Build(MeshBuilder b)
    {
        float inner = MathF.Max(0f, Radius - Thickness * 0.5f), outer = Radius + Thickness * 0.5f;
        int first = b.VertexCount;
        for (int i = 0; i <= SEGMENTS; i++)
        {
            float a = 2f * MathF.PI * i / SEGMENTS;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            AddDraped(b, dir * inner);
            AddDraped(b, dir * outer);
        }

        for (int i = 0; i < SEGMENTS; i++)
        {
            int v = first + 2 * i;
            b.AddFacingQuad(v, v + 2, v + 3, v + 1);
        }
    }
}
