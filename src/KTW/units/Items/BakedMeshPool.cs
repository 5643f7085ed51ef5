using Engine.Rendering;

namespace ORV.KTW.Units;

/// <summary>
/// Meshes lent to the picking colliders of bone-bound renderers. A lent mesh holds the renderer's mesh as it was posed
/// when baked; returned meshes are emptied and handed out again, so dressing and undressing units makes no new meshes.
/// </summary>
public class BakedMeshPool
{
    private readonly Stack<Mesh> m_available = new();
    private readonly HashSet<Mesh> m_lent = [];

    public int AvailableCount => m_available.Count;

    public int LentCount => m_lent.Count;

    public Mesh Get()
    {
        var mesh = m_available.Count > 0 ? m_available.Pop() : new Mesh("BakedPickMesh");
        m_lent.Add(mesh);
        return mesh;
    }

    /// <summary>False, and nothing kept, when the mesh was not lent by this pool.</summary>
    public bool Return(Mesh mesh)
    {
        if (!m_lent.Remove(mesh)) return false;
        mesh.Set([], []);
        m_available.Push(mesh);
        return true;
    }

    /// <summary>
    /// Copies the renderer's mesh as it stands into <paramref name="target"/>, in the renderer's own space. Bone-bound
    /// renderers ride their bones rigidly, so the posed mesh is the renderer's mesh where its object now is.
    /// </summary>
    public virtual void Bake(MeshRenderer renderer, Mesh target)
    {
        var source = renderer.Mesh;
        if (source == null)
        {
            target.Set([], []);
            return;
        }

        target.Set(source.Vertices.ToArray(), source.Indices.ToArray());
    }
}
