using System.Diagnostics;
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;
using Color = Raylib_cs.Color;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// The yardstick for a battle's window: the scene as the engine's window last saw it, frozen, drawn straight through
/// raylib with the same shaders, shadow pass and sky, one instanced call per mesh copy and pass, each object with the
/// copy (full, a stand-in of its own, or a medium, coarse or tiny merged one) the engine's renderer picks for its size.
/// Nothing steps: what it keeps is what the software rasteriser gives for that many triangles, the ceiling of the
/// engine's drawing alone.
/// </summary>
public static unsafe class BattleRawView
{
    private const int SHADOW_MAP_SIZE = Engine.Raylib.RaylibRenderer.SHADOW_MAP_SIZE;
    private const float LIGHT_DISTANCE = 120f;

    // The grid cells and triangle shares of the renderer's medium, coarse and tiny copies, finest first.
    private static readonly (int Cells, float Share)[] s_copies = [(6, 0.6f), (4, CoarseMesh.MAXIMUM_SHARE), (2, CoarseMesh.MAXIMUM_SHARE)];

    /// <summary>What the frozen scene kept: frames a second and the triangles of one frame's lit and shadow passes.</summary>
    public readonly record struct Result(double Fps, long LitTriangles, long ShadowTriangles);

    /// <summary>
    /// Opens a window of the given size, draws <paramref name="frames"/> frames of the current render world and closes
    /// it; the last frame is saved at <paramref name="shot"/> when given.
    /// </summary>
    public static Result Show(int frames, int width, int height, string? shot)
    {
        var world = RenderWorld.Current;
        var camera = world.MainCamera ?? throw new InvalidOperationException("The scene has no main camera.");
        var sun = world.Sun ?? throw new InvalidOperationException("The scene has no sun.");
        var visible = new DrawList();
        var casters = new DrawList();
        world.Collect(camera, visible, casters);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "battle raw");
        var litInstanced = RagdollsRawView.LoadShader(Engine.Raylib.ShaderSources.LIT_VERTEX, Engine.Raylib.ShaderSources.LIT_FRAGMENT, true);
        var depthInstanced = RagdollsRawView.LoadShader(Engine.Raylib.ShaderSources.DEPTH_VERTEX, Engine.Raylib.ShaderSources.DEPTH_FRAGMENT, true);
        var (shadowMap, depthTexture) = RagdollsRawView.LoadShadowMap();
        var uploads = new Dictionary<(int Mesh, int SubMesh, int Cells), (RlMesh Gpu, float Shift)>();

        var eye = camera.Transform.Position;
        float pixelsPerUnit = height / (2f * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)));
        float texelsPerUnit = SHADOW_MAP_SIZE / MathF.Max(1e-3f, sun.ShadowDistance * 2f);
        var lit = Group(visible, uploads, item => pixelsPerUnit / MathF.Max(1e-3f, Vector3.Distance(item.World.Translation, eye)), Engine.Raylib.RaylibRenderer.STAND_IN_SHIFT);
        var shadow = Group(casters, uploads, _ => texelsPerUnit, Engine.Raylib.RaylibRenderer.SHADOW_STAND_IN_SHIFT);

        var position = Handedness.Point(eye);
        var view = new Camera3D
        {
            Position = position,
            Target = position + Handedness.Direction(camera.Transform.Forward),
            Up = Handedness.Direction(camera.Transform.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        var sunDir = Handedness.Direction(Vector3.Normalize(sun.Direction));
        var focus = Handedness.Point(eye + camera.Transform.Forward * (sun.ShadowDistance * 0.6f));
        var lightCamera = new Camera3D
        {
            Position = focus - sunDir * LIGHT_DISTANCE,
            Target = focus,
            Up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY,
            FovY = sun.ShadowDistance * 2f,
            Projection = CameraProjection.Orthographic,
        };
        var lightColour = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        var ambient = new Vector3(world.AmbientColor.R, world.AmbientColor.G, world.AmbientColor.B) * world.AmbientIntensity;
        var top = ToColor(camera.SkyTopColor);
        var horizon = ToColor(camera.SkyHorizonColor);

        int drawn = 0;
        var clock = Stopwatch.StartNew();
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginTextureMode(shadowMap);
            Raylib.ClearBackground(Color.White);
            Rlgl.SetClipPlanes(1.0, LIGHT_DISTANCE * 2.0);
            Raylib.BeginMode3D(lightCamera);
            var lightVP = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            Draw(shadow, depthInstanced);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(horizon);
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), top, horizon);
            Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
            Raylib.BeginMode3D(view);
            RawLitUniforms.Set(litInstanced, sunDir, lightColour, ambient, lightVP, depthTexture);
            Draw(lit, litInstanced);
            Raylib.EndMode3D();
            if (shot != null && frame == frames - 1) Capture(shot);
            Raylib.EndDrawing();
            drawn++;
        }

        double seconds = clock.Elapsed.TotalSeconds;
        foreach (var (gpu, _) in uploads.Values) Raylib.UnloadMesh(gpu);
        Rlgl.UnloadTexture(depthTexture);
        Rlgl.UnloadFramebuffer(shadowMap.Id);
        Raylib.UnloadShader(litInstanced.Shader);
        Raylib.UnloadShader(depthInstanced.Shader);
        Raylib.CloseWindow();
        return new Result(seconds > 0 ? drawn / seconds : 0, Triangles(lit), Triangles(shadow));
    }

    /// <summary>One instanced call: a mesh copy and the instance matrices (colour in the projective row, transposed for raylib).</summary>
    private sealed record Run(RlMesh Gpu, int ReceiveShadows, Matrix4x4[] Matrices);

    private static List<Run> Group(DrawList list, Dictionary<(int, int, int), (RlMesh Gpu, float Shift)> uploads, Func<DrawItem, float> pixelsPerUnit, float standInShift)
    {
        var groups = new Dictionary<(uint Vao, bool Receive), (RlMesh Gpu, List<Matrix4x4> Matrices)>();
        foreach (var item in list.Items)
        {
            var gpu = Pick(item, uploads, pixelsPerUnit(item) * Scale(item.World), standInShift);
            if (gpu.VaoId == 0) continue;
            var m = Handedness.Matrix(item.World);
            var c = item.Material.Color;
            m.M14 = c.R;
            m.M24 = c.G;
            m.M34 = c.B;
            m.M44 = c.A;
            var key = (gpu.VaoId, item.ReceiveShadows);
            if (!groups.TryGetValue(key, out var group)) groups[key] = group = (gpu, []);
            group.Matrices.Add(Matrix4x4.Transpose(m));
        }

        return groups.Select(g => new Run(g.Value.Gpu, g.Key.Receive ? 1 : 0, g.Value.Matrices.ToArray())).ToList();
    }

    /// <summary>The lightest copy that strays no more than the renderer allows at this many pixels (or texels) a mesh unit.</summary>
    private static RlMesh Pick(in DrawItem item, Dictionary<(int, int, int), (RlMesh Gpu, float Shift)> uploads, float pixels, float standInShift)
    {
        var lods = item.Mesh.Lods;
        for (int k = lods.Length - 1; k >= 0; k--)
        {
            if (item.SubMesh >= lods[k].Mesh.SubMeshes.Length || lods[k].Shift * pixels > standInShift) continue;
            var key = (lods[k].Mesh.Id, item.SubMesh, 0);
            if (!uploads.TryGetValue(key, out var lod))
            {
                lod = (Upload(lods[k].Mesh, item.SubMesh), 0f);
                uploads[key] = lod;
            }

            return lod.Gpu;
        }

        for (int c = lods.Length > 0 ? -1 : s_copies.Length - 1; c >= 0; c--)
        {
            var (cells, share) = s_copies[c];
            var key = (item.Mesh.Id, item.SubMesh, cells);
            if (!uploads.TryGetValue(key, out var copy))
            {
                var coarse = CoarseMesh.Build(item.Mesh, item.SubMesh, cells, out float shift, share);
                copy = (coarse != null ? Upload(coarse, 0) : default, shift);
                uploads[key] = copy;
            }

            if (copy.Gpu.VaoId != 0 && copy.Shift * pixels <= Engine.Raylib.RaylibRenderer.MAXIMUM_SHIFT) return copy.Gpu;
        }

        var fullKey = (item.Mesh.Id, item.SubMesh, 0);
        if (!uploads.TryGetValue(fullKey, out var full))
        {
            full = (Upload(item.Mesh, item.SubMesh), 0f);
            uploads[fullKey] = full;
        }

        return full.Gpu;
    }

    /// <summary>One sub-mesh as a raylib mesh, or none when its vertices are past 16-bit indices.</summary>
    private static RlMesh Upload(Engine.Rendering.Mesh mesh, int subMesh)
    {
        var range = mesh.SubMeshes[subMesh];
        if (mesh.VertexCount > ushort.MaxValue) return default;
        var part = new Engine.Rendering.Mesh(mesh.Name);
        part.Set(mesh.Vertices.ToArray(), mesh.Indices.Slice(range.IndexStart, range.IndexCount).ToArray(), mesh.Normals.ToArray());
        return RagdollsRawView.Upload(part);
    }

    private static float Scale(in Matrix4x4 world) =>
        MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));

    private static void Draw(List<Run> runs, Material material)
    {
        int receive = Raylib.GetShaderLocation(material.Shader, "receiveShadows");
        foreach (var run in runs)
        {
            if (receive >= 0) Raylib.SetShaderValue(material.Shader, receive, run.ReceiveShadows, ShaderUniformDataType.Int);
            fixed (Matrix4x4* data = run.Matrices) Raylib.DrawMeshInstanced(run.Gpu, material, data, run.Matrices.Length);
        }
    }

    private static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.UnloadImage(image);
    }

    private static Color ToColor(Engine.Maths.Color c) =>
        new(Engine.Maths.Color.ToByte(c.R), Engine.Maths.Color.ToByte(c.G), Engine.Maths.Color.ToByte(c.B), Engine.Maths.Color.ToByte(c.A));

    private static long Triangles(List<Run> runs) => runs.Sum(r => (long)r.Gpu.TriangleCount * r.Matrices.Length);
}
