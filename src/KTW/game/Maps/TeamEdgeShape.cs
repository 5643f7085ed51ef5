using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Game;

/// <summary>
/// A flat shape of the edge display laid over the ground: its mesh follows the height field a little above it, so it
/// neither sinks into a hill nor flickers against the ground.
/// </summary>
public abstract class TeamEdgeShape : Component
{
    /// <summary>Height above the ground, enough that the depth test never mixes the two.</summary>
    public const float LIFT = 0.1f;

    private MeshRenderer? _renderer;
    private Material? _material;

    /// <summary>The ground the shape lies on; without one it lies flat at its own height.</summary>
    public HeightField? Ground { get; set; }

    public Mesh? Mesh => _renderer?.Mesh;

    public Color Color { get; private set; } = Color.White;

    public bool Visible
    {
        get => _renderer is { Enabled: true };
        set
        {
            if (_renderer != null) _renderer.Enabled = value;
        }
    }

    public void SetColor(Color color)
    {
        Color = color;
        if (_material != null) _material.Color = color;
    }

    /// <summary>Builds the mesh again from the shape's values and the ground under it.</summary>
    public void Rebuild()
    {
        EnsureRenderer();
        var b = new MeshBuilder();
        Build(b);
        _renderer!.Mesh = b.ToMesh(GetType().Name);
    }

    protected abstract void Build(MeshBuilder b);

    /// <summary>
    /// A strip from the edge a0-a1 to the edge b0-b1 in pieces of at most <paramref name="piece"/> along it and three
    /// rows across, every vertex raised onto the ground, so a ground crease under the strip cannot poke through it.
    /// </summary>
    protected void AddDrapedStrip(MeshBuilder b, Func<float, Vector3> sideA, Func<float, Vector3> sideB, float length, float piece)
    {
        const int ROWS = 3;
        int pieces = Math.Clamp((int)MathF.Ceiling(length / piece), 1, 8000);
        int first = b.VertexCount;
        for (int i = 0; i <= pieces; i++)
        {
            float t = i / (float)pieces;
            var a = sideA(t);
            var c = sideB(t);
            for (int r = 0; r < ROWS; r++) AddDraped(b, Vector3.Lerp(a, c, r / (float)(ROWS - 1)));
        }

        for (int i = 0; i < pieces; i++)
        {
            for (int r = 0; r < ROWS - 1; r++)
            {
                int v = first + i * ROWS + r;
                b.AddFacingQuad(v, v + ROWS, v + ROWS + 1, v + 1);
            }
        }
    }

    /// <summary>A vertex at a local point, raised onto the ground under it.</summary>
    protected int AddDraped(MeshBuilder b, Vector3 local)
    {
        if (Ground != null)
        {
            var world = Transform.TransformPoint(local);
            world.Y = Ground.SampleHeight(world.X, world.Z) + LIFT;
            local = Transform.InverseTransformPoint(world);
        }
        else
        {
            local.Y += LIFT;
        }

        return b.AddVertex(local, VectorMath.Up, Vector2.Zero);
    }

    private void EnsureRenderer()
    {
        if (_renderer != null) return;
        _renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        _material = new Material(GetType().Name, Color, Material.UNLIT);
        _renderer.Material = _material;
        _renderer.CastShadows = false;
        _renderer.ReceiveShadows = false;
    }
}
