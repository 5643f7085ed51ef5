using Engine.Maths;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Entities;
using Engine.Frame;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// Everything drawable that is live in the loaded scenes of one player loop, listed as components become enabled and
/// removed as they are disabled or destroyed, plus the ambient light. <see cref="Collect"/> fills a frame's draw lists
/// without allocating once its buffers have grown.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<PlayerLoop, RenderWorld> s_worlds = [];
    private static readonly RenderWorld s_loose = new();
    /// <summary>Particles and billboards this far behind the eye may still reach into view; farther ones are skipped.</summary>
    public const float BEHIND_MARGIN = 1f;

    /// <summary>From this many renderers on, a frame's collection is spread over the job workers.</summary>
    internal const int PARALLEL_RENDERERS = 2048;

    /// <summary>Lanes of a spread collection, a hierarchy always in one of them.</summary>
    private const int LANES = 32;

    /// <summary>Renderers whose hierarchy a worker looks up at a time.</summary>
    private const int KEY_CHUNK = 512;

    private readonly Vector4[] _planes = new Vector4[6];
    private readonly LaneItems[] _lanes = [.. Enumerable.Range(0, LANES).Select(_ => new LaneItems())];
    private readonly int[] _laneStart = new int[LANES + 1];
    private readonly KeyWork _keyWork;
    private readonly CollectWork _collectWork;
    private int[] _laneOf = [];
    private int[] _laneOrder = [];
    private int _lanesParentChanges = -1;
    private int _lanesVersion = -1;
    private Camera? _collectCamera;
    private ShadowVolume? _collectShadows;
    private bool _collectEveryCaster;

    public RenderWorld()
    {
        _keyWork = new KeyWork(this);
        _collectWork = new CollectWork(this);
    }

    public RenderList<MeshRenderer> Renderers { get; } = new();

    public RenderList<Camera> Cameras { get; } = new();

    public RenderList<DirectionalLight> Lights { get; } = new();

    public RenderList<LineRenderer> Lines { get; } = new();

    public RenderList<Billboard> Billboards { get; } = new();

    public RenderList<ParticleSystem> ParticleSystems { get; } = new();

    public RenderList<BlobShadow> BlobShadows { get; } = new();

    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.52f);

    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>Textures by name, for materials that name theirs.</summary>
    public Dictionary<string, Texture> Textures { get; } = new(StringComparer.Ordinal);

    /// <summary>Height of the ground below a point, for blob shadows; y = 0 when not set.</summary>
    public Func<Vector3, float>? GroundHeight { get; set; }

    /// <summary>The world of the current player loop (or one shared by components made outside any loop).</summary>
    public static RenderWorld Current => PlayerLoop.Current is { } loop ? s_worlds.GetValue(loop, static _ => new RenderWorld()) : s_loose;

    public static RenderWorld For(PlayerLoop loop) => s_worlds.GetValue(loop, static _ => new RenderWorld());

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in Cameras.Items)
            {
                if (c.SceneObject.Tag == Camera.MAIN_CAMERA_TAG) return c;
                first ??= c;
            }

            return first;
        }
    }

    /// <summary>The brightest enabled directional light.</summary>
    public DirectionalLight? Sun
    {
        get
        {
            DirectionalLight? best = null;
            foreach (var l in Lights.Items)
            {
                if (best == null || l.Intensity > best.Intensity) best = l;
            }

            return best;
        }
    }

    /// <summary>
    /// Fills <paramref name="visible"/> with what <paramref name="camera"/> sees (layer mask and view frustum) and
    /// <paramref name="casters"/> with every shadow caster, both sorted into batches.
    /// </summary>
    public void Collect(Camera camera, DrawList visible, DrawList casters) => Collect(camera, visible, casters, null, true);

    /// <summary>
    /// As <see cref="Collect(Camera, DrawList, DrawList)"/>, the casters kept to those in <paramref name="shadows"/>
    /// whose shadow can fall into the camera's view (none without it).
    /// </summary>
    public void Collect(Camera camera, DrawList visible, DrawList casters, ShadowVolume? shadows) => Collect(camera, visible, casters, shadows, false);

    private void Collect(Camera camera, DrawList visible, DrawList casters, ShadowVolume? shadows, bool everyCaster)
    {
        visible.Clear();
        casters.Clear();
        ExtractPlanes(camera.ViewProjectionMatrix, _planes);
        var renderers = Renderers.Items;
        if (renderers.Length < PARALLEL_RENDERERS || !JobsUtility.Parallel || JobsUtility.IsInsideJob)
        {
            foreach (var r in renderers) CollectOne(r, camera, shadows, everyCaster, visible, casters);
        }
        else
        {
            CollectInLanes(camera, shadows, everyCaster);
            foreach (var lane in _lanes)
            {
                visible.AddRange(lane.Visible.Items);
                casters.AddRange(lane.Casters.Items);
                lane.Visible.Clear();
                lane.Casters.Clear();
            }
        }

        visible.Build();
        casters.Build();
    }

    private void CollectOne(MeshRenderer r, Camera camera, ShadowVolume? shadows, bool everyCaster, DrawList visible, DrawList casters)
    {
        var mesh = r.Mesh;
        if (mesh == null || r.Materials.Length == 0 || mesh.VertexCount == 0) return;
        var world = r.Transform.LocalToWorld;
        var bounds = mesh.Bounds;
        var centre = Vector3.Transform(bounds.Center, world);
        float radius = Radius(bounds, world);
        bool seen = camera.DrawsLayer(r.SceneObject.Layer) && InFrustum(centre, radius);
        bool casts = r.CastShadows && (everyCaster || shadows is { } v && v.Holds(centre, radius) && v.Reaches(centre, radius, _planes));
        if (!seen && !casts) return;
        int subMeshes = mesh.SubMeshes.Length;
        for (int s = 0; s < subMeshes; s++)
        {
            var material = r.MaterialFor(s)!;
            var item = new DrawItem(mesh, s, material, world, r.ReceiveShadows);
            if (seen) visible.Add(item);
            if (casts) casters.Add(item);
        }
    }

    /// <summary>
    /// Collects on the job workers, lane by lane: reading a transform's pose fills its cached pose and its parents',
    /// so each hierarchy is read in one lane only. The lanes' items go into the lists in lane order; the lists' sort
    /// puts them into batches as before.
    /// </summary>
    private void CollectInLanes(Camera camera, ShadowVolume? shadows, bool everyCaster)
    {
        var renderers = Renderers.Items;
        int n = renderers.Length;
        int parentChanges = Transform.ParentChanges;
        if (parentChanges != _lanesParentChanges || Renderers.Version != _lanesVersion)
        {
            _lanesParentChanges = parentChanges;
            _lanesVersion = Renderers.Version;
            if (_laneOf.Length < n)
            {
                _laneOf = new int[Math.Max(n, _laneOf.Length * 2)];
                _laneOrder = new int[_laneOf.Length];
            }

            // Finding the hierarchies only reads the parents: spread over the workers too.
            JobWorkerPool.Shared.Run(_keyWork, (n + KEY_CHUNK - 1) / KEY_CHUNK, 1);
            HierarchyLanes.Order(_laneOf.AsSpan(0, n), LANES, _laneStart, _laneOrder);
        }

        _collectCamera = camera;
        _collectShadows = shadows;
        _collectEveryCaster = everyCaster;
        try
        {
            JobWorkerPool.Shared.Run(_collectWork, LANES, 1);
        }
        finally
        {
            _collectCamera = null;
            _collectShadows = null;
        }
    }

    private void KeyChunk(int chunk)
    {
        var renderers = Renderers.Items;
        int end = Math.Min((chunk + 1) * KEY_CHUNK, renderers.Length);
        for (int i = chunk * KEY_CHUNK; i < end; i++) _laneOf[i] = HierarchyLanes.LaneOf(renderers[i].Transform, LANES);
    }

    private void CollectLane(int lane)
    {
        var renderers = Renderers.Items;
        var items = _lanes[lane];
        var camera = _collectCamera!;
        for (int k = _laneStart[lane]; k < _laneStart[lane + 1]; k++)
            CollectOne(renderers[_laneOrder[k]], camera, _collectShadows, _collectEveryCaster, items.Visible, items.Casters);
    }

    /// <summary>What one lane of a spread collection found, kept from frame to frame.</summary>
    private sealed class LaneItems
    {
        public readonly DrawList Visible = new();
        public readonly DrawList Casters = new();
    }

    private sealed class KeyWork(RenderWorld world) : ParallelWork
    {
        public override void Execute(int start, int end)
        {
            for (int chunk = start; chunk < end; chunk++) world.KeyChunk(chunk);
        }
    }

    private sealed class CollectWork(RenderWorld world) : ParallelWork
    {
        public override void Execute(int start, int end)
        {
            for (int lane = start; lane < end; lane++) world.CollectLane(lane);
        }
    }

    /// <summary>
    /// Fills <paramref name="list"/> with the lines, particles and billboards in front of <paramref name="camera"/>,
    /// farthest first. A line is placed by the middle of its points, each particle and billboard by its centre.
    /// </summary>
    public void CollectTransparent(Camera camera, TransparentList list)
    {
        list.Clear();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var lines = Lines.Items;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.PositionCount < 2 || !camera.DrawsLayer(line.SceneObject.Layer)) continue;
            var sum = Vector3.Zero;
            foreach (var p in line.Positions) sum += p;
            var centre = sum / line.PositionCount;
            if (!line.UseWorldSpace) centre = Vector3.Transform(centre, line.Transform.LocalToWorld);
            list.Add(new TransparentItem(TransparentKind.Line, i, 0, Vector3.Dot(centre - eye, forward)));
        }

        var systems = ParticleSystems.Items;
        for (int i = 0; i < systems.Length; i++)
        {
            var system = systems[i];
            if (!camera.DrawsLayer(system.SceneObject.Layer)) continue;
            var particles = system.Particles;
            for (int j = 0; j < particles.Length; j++)
            {
                float depth = Vector3.Dot(particles[j].Position - eye, forward);
                if (depth > -BEHIND_MARGIN) list.Add(new TransparentItem(TransparentKind.Particle, i, j, depth));
            }
        }

        var billboards = Billboards.Items;
        for (int i = 0; i < billboards.Length; i++)
        {
            var b = billboards[i];
            if (!camera.DrawsLayer(b.SceneObject.Layer)) continue;
            float depth = Vector3.Dot(b.Transform.Position - eye, forward);
            if (depth > -BEHIND_MARGIN) list.Add(new TransparentItem(TransparentKind.Billboard, i, 0, depth));
        }

        list.SortBackToFront();
    }

    internal void Add(RenderComponent c)
    {
        switch (c)
        {
            case MeshRenderer r: Renderers.Add(r); break;
            case Camera cam: Cameras.Add(cam); break;
            case DirectionalLight l: Lights.Add(l); break;
            case LineRenderer line: Lines.Add(line); break;
            case Billboard b: Billboards.Add(b); break;
            case ParticleSystem p: ParticleSystems.Add(p); break;
            case BlobShadow s: BlobShadows.Add(s); break;
        }
    }

    // Optimised from the first call: clearing a field calls it thousands of times in one frame, too soon for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Remove(RenderComponent c)
    {
        switch (c)
        {
            case MeshRenderer r: Renderers.Remove(r); break;
            case Camera cam: Cameras.Remove(cam); break;
            case DirectionalLight l: Lights.Remove(l); break;
            case LineRenderer line: Lines.Remove(line); break;
            case Billboard b: Billboards.Remove(b); break;
            case ParticleSystem p: ParticleSystems.Remove(p); break;
            case BlobShadow s: BlobShadows.Remove(s); break;
        }
    }

    /// <summary>As <see cref="Remove"/>, from one of the threads of a batch suspend (see <see cref="RenderList{T}.RemoveLeavingGap"/>).</summary>
    internal void RemoveLeavingGap(RenderComponent c)
    {
        switch (c)
        {
            case MeshRenderer r: Renderers.RemoveLeavingGap(r); break;
            case Camera cam: Cameras.RemoveLeavingGap(cam); break;
            case DirectionalLight l: Lights.RemoveLeavingGap(l); break;
            case LineRenderer line: Lines.RemoveLeavingGap(line); break;
            case Billboard b: Billboards.RemoveLeavingGap(b); break;
            case ParticleSystem p: ParticleSystems.RemoveLeavingGap(p); break;
            case BlobShadow s: BlobShadows.RemoveLeavingGap(s); break;
        }
    }

    /// <summary>The six clip planes (inside where dot(plane, (p, 1)) >= 0) of a row-vector view-projection with depth 0..1.</summary>
    public static void ExtractPlanes(in Matrix4x4 m, Span<Vector4> planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 1e-12f) planes[i] /= len;
        }
    }

    /// <summary>Radius of the box's bounding sphere under the largest axis scale of the transform.</summary>
    private static float Radius(in Bounds bounds, in Matrix4x4 world)
    {
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return bounds.Extents.Length() * scale;
    }

    private bool InFrustum(Vector3 centre, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }

        return true;
    }
}
