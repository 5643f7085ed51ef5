using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;

namespace ORV.KTW.Presentation;

/// <summary>
/// Scene-wide cache of mirrored and optimised item meshes: each distinct request is built once and shared. It owns
/// only what it built; source meshes belong to their items and are never changed or released here.
/// </summary>
public sealed class MeshInstanceManager
{
    public const string EMIT_TINT_SHADER = "WLRN/EmitVertexColor";
    public const string MIRROR_SUFFIX = "_Mir";
    public const string OPTIMIZED_SUFFIX = "_RTOpt";

    private static MeshInstanceManager? s_instance;

    private readonly List<int> triangleCache = new(10500);
    private Dictionary<Mesh, Mesh>? MirroredMeshCache;
    private Dictionary<OptimizedMeshKey, MeshAndMaterials>? CombinedMeshCache;

    public MeshInstanceManager()
    {
        if (s_instance != null)
        {
            Log.Error("Mesh instance manager already has an active instance. This should not be the case. Ensure the existing instance is being properly disposed of.");
            return;
        }

        s_instance = this;
    }

    /// <summary>The active manager; one is made on first use, so items dressed outside a scene still share meshes.</summary>
    public static MeshInstanceManager Instance => s_instance ?? new MeshInstanceManager();

    /// <summary>The shared material of every merged plain part: white, so the baked vertex colours show as they are.</summary>
    public Material SimpleVertexColorMaterial { get; } = new("SimpleVertexColor", Color.White);

    public int MirroredCount => MirroredMeshCache?.Count ?? 0;

    public int OptimizedCount => CombinedMeshCache?.Count ?? 0;

    /// <summary>The mesh reflected in its x = 0 plane, built once per source mesh; none for none.</summary>
    public Mesh? RequestMirroredMesh(Mesh? mesh)
    {
        if (mesh == null) return null;
        MirroredMeshCache ??= [];
        if (MirroredMeshCache.TryGetValue(mesh, out var cached)) return cached;
        var mirrored = Mirror(mesh);
        MirroredMeshCache[mesh] = mirrored;
        return mirrored;
    }

    /// <summary>
    /// The mesh with its plain parts merged into one sub-mesh of baked vertex colours and its emissive parts kept
    /// apart. Requests are keyed on the mesh itself and its materials in order, compared in full, so two different
    /// requests never share a result by a hash collision, and a different order (which decides which colour goes
    /// to which part) is a different request. Our meshes stay readable after upload, so keepReadable changes nothing.
    /// </summary>
    public MeshAndMaterials RequestOptimizedMesh(Mesh mesh, Material[] materials, bool keepReadable)
    {
        var key = OptimizedMeshKey.Of(mesh, materials);
        CombinedMeshCache ??= [];
        if (CombinedMeshCache.TryGetValue(key, out var cached)) return cached;
        var built = Build(mesh, materials);
        CombinedMeshCache[key] = built;
        return built;
    }

    /// <summary>Forgets everything the cache built and stops being the active manager.</summary>
    public void Destroy()
    {
        if (s_instance == this) s_instance = null;
        triangleCache.Clear();
        MirroredMeshCache = null;
        CombinedMeshCache = null;
    }

    /// <summary>A new mesh reflected in its x = 0 plane, its triangles turned so they still face out; the source is left as it is.</summary>
    public static Mesh Mirror(Mesh source)
    {
        var vertices = source.Vertices.ToArray();
        var normals = source.Normals.ToArray();
        for (int i = 0; i < vertices.Length; i++) vertices[i].X = -vertices[i].X;
        for (int i = 0; i < normals.Length; i++) normals[i].X = -normals[i].X;
        var indices = source.Indices.ToArray();
        for (int i = 0; i + 2 < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        var mirrored = new Mesh(source.Name + MIRROR_SUFFIX);
        mirrored.Set(vertices, indices, normals.Length == vertices.Length ? normals : null,
            source.Colors.Length == vertices.Length ? source.Colors.ToArray() : null,
            source.Uv.Length == vertices.Length ? source.Uv.ToArray() : null, source.SubMeshes.ToArray());
        return mirrored;
    }

    private MeshAndMaterials Build(Mesh source, Material[] materials)
    {
        var subMeshes = source.SubMeshes;
        int k = Math.Min(materials.Length, subMeshes.Length);
        var indices = source.Indices;
        var colors = new Color[source.VertexCount];
        for (int s = 0; s < k; s++)
        {
            var sub = subMeshes[s];
            var color = materials[s].Color;
            for (int i = sub.IndexStart; i < sub.IndexStart + sub.IndexCount; i++) colors[indices[i]] = color;
        }

        // Groups in order of first appearance: the shared plain group, and one group per emissive part.
        var groupMaterials = new List<Material>();
        var groupSubs = new List<List<int>>();
        int plain = -1;
        for (int s = 0; s < k; s++)
        {
            int group;
            if (materials[s].Emission == Color.Black)
            {
                if (plain < 0)
                {
                    plain = groupMaterials.Count;
                    groupMaterials.Add(SimpleVertexColorMaterial);
                    groupSubs.Add([]);
                }

                group = plain;
            }
            else
            {
                var emissive = materials[s].Clone(materials[s].Name + " emit");
                emissive.Shader = EMIT_TINT_SHADER;
                group = groupMaterials.Count;
                groupMaterials.Add(emissive);
                groupSubs.Add([]);
            }

            groupSubs[group].Add(s);
        }

        triangleCache.Clear();
        var ranges = new SubMesh[groupSubs.Count];
        for (int g = 0; g < groupSubs.Count; g++)
        {
            int start = triangleCache.Count;
            foreach (int s in groupSubs[g])
            {
                var sub = subMeshes[s];
                for (int i = sub.IndexStart; i < sub.IndexStart + sub.IndexCount; i++) triangleCache.Add(indices[i]);
            }

            ranges[g] = new SubMesh(start, triangleCache.Count - start);
        }

        var copy = new Mesh(source.Name + OPTIMIZED_SUFFIX);
        copy.Set(source.Vertices.ToArray(), [.. triangleCache], source.Normals.ToArray(), colors,
            source.Uv.Length == source.VertexCount ? source.Uv.ToArray() : null, ranges);
        return new MeshAndMaterials(copy, [.. groupMaterials]);
    }
}
