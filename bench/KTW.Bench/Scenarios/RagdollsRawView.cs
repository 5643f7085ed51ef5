/*
 * Measures how fast the ragdoll figures can be drawn with bare raylib calls on top of the physics
 * library. Show builds the physics scene, opens the window, loads the shaders and meshes, and
 * sorts the drawn shapes into groups that share a mesh. Each frame then steps the physics, renders
 * depth from the light's camera, and draws the ground and figures with shaders that read that
 * depth. Upload, DrawPieces and the camera vectors each mirror Z, so a change of handedness in one
 * must be made in the others. GPU resources are loaded after the window opens and released before
 * it closes.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Raylib;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// The yardstick for the engine's window: the same figures stepped on the physics library and drawn straight through
/// raylib with the same meshes, colours, shaders and shadow pass, one instanced call per mesh and pass, and the same
/// fixed 0.02 s steps per frame as the engine's loop takes.
/// </summary>
public static unsafe class RagdollsRawView
{
    private const float STEP = 0.02f;
    /// <summary>
    /// Caps the time one frame may add, so a slow frame cannot queue ever more physics. A third of
    /// a second plus the carried remainder gives at most 17 steps of 0.02 s.
    /// </summary>
    private const float MAXIMUM_DELTA = 1f / 3f;
    private const int SHADOW_MAP_SIZE = RaylibRenderer.SHADOW_MAP_SIZE;
    /// <summary>
    /// The light camera stands this far back from its focus and its far plane lies at twice the
    /// distance, which puts the focus near the middle of the depth range of 1 to 240.
    /// </summary>
    private const float LIGHT_DISTANCE = 120f;
    private static readonly Vector3 LIGHT_COLOUR = new(1f, 0.96f, 0.88f);
    private static readonly Vector3 AMBIENT = new(0.42f, 0.45f, 0.52f);

    /// <summary>One drawn shape of a body: which mesh, and its pose on the body.</summary>
    private readonly record struct Piece(int Body, int Mesh, Vector3 Offset, Vector4 Colour);

    /// <summary>Opens a window, draws <paramref name="frames"/> frames and returns the frame rate it kept.</summary>
    public static double Show(int count, int frames, int seed, string? shot)
    {
        var scene = new RagdollsRawScene(count);
        // Keeps resting bodies in the simulation, so the load does not fall as the figures settle.
        scene.World.AllowDeactivation = false;
        // Only bodies tagged with a (figure, part) pair are drawn as pieces. Piece.Body indexes
        // this array, so its order must not change once the pieces are built.
        var bodies = scene.World.RigidBodies.Where(b => b.Tag is (int, int)).ToArray();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, $"ragdolls {count} raw");
        // DrawMesh passes the model matrix as a uniform and DrawMeshInstanced as a vertex
        // attribute, so the lit shader is built once for each. The depth shader is needed only in
        // instanced form, because the ground is not drawn into the shadow map.
        var lit = LoadShader(Engine.Raylib.ShaderSources.LIT_VERTEX, Engine.Raylib.ShaderSources.LIT_FRAGMENT, false);
        var litInstanced = LoadShader(Engine.Raylib.ShaderSources.LIT_VERTEX, Engine.Raylib.ShaderSources.LIT_FRAGMENT, true);
        var depthInstanced = LoadShader(Engine.Raylib.ShaderSources.DEPTH_VERTEX, Engine.Raylib.ShaderSources.DEPTH_FRAGMENT, true);
        var (shadowMap, depthTexture) = LoadShadowMap();

        var meshes = new List<RlMesh>();
        var meshKeys = new Dictionary<(RagdollsFigure.Shape, Vector3), int>();
        var pieces = new List<Piece>();
        var random = new Random(seed);
        var colours = new Vector4[count];
        for (int i = 0; i < count; i++)
        {
            // One hue per figure, repeatable for a given seed. The bytes are scaled to 0..1
            // because the colour later travels inside a float matrix.
            var c = Raylib.ColorFromHSV(random.NextSingle() * 360f, 0.55f, 0.9f);
            colours[i] = new Vector4(c.R, c.G, c.B, 255) / 255f;
        }

        for (int b = 0; b < bodies.Length; b++)
        {
            // The first number of the tag picks the colour and the second the part's shape and
            // size.
            var (figure, index) = ((int, int))bodies[b].Tag!;
            var part = RagdollsFigure.Parts[index];
            int mesh = MeshFor(part.Kind, part.Size, meshes, meshKeys);
            if (!part.HasFoot)
            {
                pieces.Add(new Piece(b, mesh, Vector3.Zero, colours[figure]));
                continue;
            }

            // The leg body's centre sits between leg and foot: each shape's offset on it is where the physics put it.
            var shapes = bodies[b].Shapes;
            int foot = MeshFor(RagdollsFigure.Shape.Box, RagdollsFigure.FootSize, meshes, meshKeys);
            pieces.Add(new Piece(b, mesh, ShapeOffset(shapes[0]), colours[figure]));
            pieces.Add(new Piece(b, foot, ShapeOffset(shapes[1]), colours[figure]));
        }

        // Every group becomes one instanced draw in each pass. The matrix buffer fits the largest
        // group and is reused by all of them, so nothing is allocated for matrices per frame.
        var byMesh = pieces.GroupBy(p => p.Mesh).Select(g => g.ToArray()).ToArray();
        var matrices = new Matrix4x4[byMesh.Max(g => g.Length)];
        float size = RagdollsFigure.GroundSize(count);
        var ground = Upload(Engine.Rendering.Primitives.Plane(size, size, 16));

        // Grows with the square root of the count, as the side of a square crowd does. For 200
        // figures it is about 21, which puts the eye near (-18.9, 11.5, 18.9) and makes the shadow
        // distance about 29.4.
        float extent = MathF.Sqrt(count) * 1.2f + 4f;
        // Everything in the back end's space: the engine's Z mirrored.
        var eye = new Vector3(-extent * 0.9f, extent * 0.55f, extent * 0.9f);
        var camera = new Camera3D { Position = eye, Target = new Vector3(0, 1f, 0), Up = Vector3.UnitY, FovY = 50f, Projection = CameraProjection.Perspective };
        var sunDir = Vector3.Normalize(new Vector3(-0.35f, -1f, -0.55f));
        float shadowDistance = extent * 1.4f;
        var forward = Vector3.Normalize(camera.Target - eye);
        var focus = eye + forward * (shadowDistance * 0.6f);
        // With an orthographic projection raylib reads FovY as the height of the view in world
        // units, so the shadow map covers twice the shadow distance, about 59 units for 200
        // figures.
        var lightCamera = new Camera3D
        {
            Position = focus - sunDir * LIGHT_DISTANCE,
            Target = focus,
            Up = Vector3.UnitY,
            FovY = shadowDistance * 2f,
            Projection = CameraProjection.Orthographic,
        };

        float accumulator = 0f;
        int drawn = 0;
        var clock = Stopwatch.StartNew();
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            // The first frame has no earlier frame to measure, so it counts as 1/60 s.
            accumulator += MathF.Min(frame == 0 ? 1f / 60f : Raylib.GetFrameTime(), MAXIMUM_DELTA);
            // The small tolerance lets a step run when rounding leaves the sum a hair under 0.02.
            // At 60 frames a second the first frame takes no step (0.0167), and the second reaches
            // 0.0333, steps once and carries 0.0133 over.
            while (accumulator >= STEP - 1e-7f)
            {
                accumulator -= STEP;
                scene.World.Step(STEP, true);
            }

            Raylib.BeginTextureMode(shadowMap);
            Raylib.ClearBackground(Color.White);
            // BeginMode3D builds its projection from the current clip planes, so they have to be
            // set before it, here and again for the view camera below.
            Rlgl.SetClipPlanes(1.0, LIGHT_DISTANCE * 2.0);
            Raylib.BeginMode3D(lightCamera);
            // Must be read while the light's 3D mode is active, since EndMode3D restores the
            // earlier matrices. The lit pass needs this product to find a point's place in the
            // shadow map.
            var lightVP = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            DrawPieces(byMesh, bodies, meshes, depthInstanced, matrices);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(199, 219, 237, 255));
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Color(82, 133, 209, 255), new Color(199, 219, 237, 255));
            Rlgl.SetClipPlanes(0.1, 1000.0);
            Raylib.BeginMode3D(camera);
            // Uniforms belong to one shader program, so the plain and the instanced variant both
            // have to be given the light and shadow values.
            RawLitUniforms.Set(lit, sunDir, LIGHT_COLOUR, AMBIENT, lightVP, depthTexture);
            RawLitUniforms.Set(litInstanced, sunDir, LIGHT_COLOUR, AMBIENT, lightVP, depthTexture);
            Raylib.SetShaderValue(lit.Shader, Raylib.GetShaderLocation(lit.Shader, "receiveShadows"), 1, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(litInstanced.Shader, Raylib.GetShaderLocation(litInstanced.Shader, "receiveShadows"), 1, ShaderUniformDataType.Int);
            // Tints the ground only; the figures carry their colours in the instance matrices.
            lit.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(107, 148, 82, 255);
            Raylib.DrawMesh(ground, lit, Matrix4x4.Identity);
            DrawPieces(byMesh, bodies, meshes, litInstanced, matrices);
            Raylib.EndMode3D();
            // Reads the back buffer before EndDrawing swaps it. If the window is closed early, the
            // last frame is never reached and no picture is written.
            if (shot != null && frame == frames - 1) Capture(shot);
            Raylib.EndDrawing();
            drawn++;
        }

        // Read before the unloading starts, so teardown does not count against the frame rate.
        double seconds = clock.Elapsed.TotalSeconds;
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(ground);
        Rlgl.UnloadTexture(depthTexture);
        Rlgl.UnloadFramebuffer(shadowMap.Id);
        Raylib.UnloadShader(lit.Shader);
        Raylib.UnloadShader(litInstanced.Shader);
        Raylib.UnloadShader(depthInstanced.Shader);
        Raylib.CloseWindow();
        scene.World.Dispose();
        return seconds > 0 ? drawn / seconds : 0;
    }

    /// <summary>
    /// Rebuilds the matrices from the current body poses, group by group, and draws each group in
    /// one call. The array is overwritten from index 0 every time, so it must be at least as long
    /// as the largest group.
    /// </summary>
    private static void DrawPieces(Piece[][] byMesh, RigidBody[] bodies, List<RlMesh> meshes, Material material, Matrix4x4[] matrices)
    {
        foreach (var group in byMesh)
        {
            for (int i = 0; i < group.Length; i++)
            {
                var piece = group[i];
                var body = bodies[piece.Body];
                var p = body.Position;
                var q = body.Orientation;
                // Mirroring Z reverses turns about X and Y but leaves turns about Z alone. A
                // quarter turn about Y, (0, 0.707, 0, 0.707), becomes (0, -0.707, 0, 0.707).
                var rotation = new Quaternion(-q.X, -q.Y, q.Z, q.W);
                // System.Numerics applies the leftmost matrix first: the shape is moved to its
                // offset, turned with the body and then placed in the world, so a foot swings with
                // its leg.
                var m = Matrix4x4.CreateTranslation(piece.Offset with { Z = -piece.Offset.Z }) * Matrix4x4.CreateFromQuaternion(rotation)
                    * Matrix4x4.CreateTranslation(p.X, p.Y, -p.Z);
                // Colour in the projective row, as the shared instanced shaders read it; raylib wants its matrices transposed.
                m.M14 = piece.Colour.X;
                // In a rigid transform these four slots always hold 0, 0, 0, 1, so no part of the
                // pose is lost by storing the colour there.
                m.M24 = piece.Colour.Y;
                m.M34 = piece.Colour.Z;
                m.M44 = piece.Colour.W;
                matrices[i] = Matrix4x4.Transpose(m);
            }

            fixed (Matrix4x4* data = matrices) Raylib.DrawMeshInstanced(meshes[group[0].Mesh], material, data, group.Length);
        }
    }

    private static void Capture(string path)
    {
        // Flushes draws that rlgl still holds in its batch, which would otherwise be missing from
        // the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// A shape moved on its body is wrapped in a TransformedShape that holds the translation; one
    /// without the wrapper sits at the body's origin.
    /// </summary>
    private static Vector3 ShapeOffset(RigidBodyShape shape) =>
        shape is TransformedShape t ? new Vector3(t.Translation.X, t.Translation.Y, t.Translation.Z) : Vector3.Zero;

    /// <summary>
    /// Returns an index into the mesh list and uploads a mesh only for a kind and size not met
    /// before. The same part of every figure thus shares one index, which is what lets the pieces
    /// be grouped into few draws.
    /// </summary>
    private static int MeshFor(RagdollsFigure.Shape kind, Vector3 size, List<RlMesh> meshes, Dictionary<(RagdollsFigure.Shape, Vector3), int> keys)
    {
        if (keys.TryGetValue((kind, size), out int index)) return index;
        var mesh = kind switch
        {
            RagdollsFigure.Shape.Box => Engine.Rendering.Primitives.Box(size),
            RagdollsFigure.Shape.Sphere => Engine.Rendering.Primitives.Sphere(size.X, 12, 8),
            _ => Engine.Rendering.Primitives.Capsule(size.X, size.Y, 12, 4),
        };
        meshes.Add(Upload(mesh));
        keys[(kind, size)] = meshes.Count - 1;
        return meshes.Count - 1;
    }

    /// <summary>The mesh's triangles with Z mirrored and their winding turned, as one raylib mesh.</summary>
    internal static RlMesh Upload(Engine.Rendering.Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var indices = mesh.Indices;
        // The buffers come from raylib's own allocator because UnloadMesh frees them with it.
        // Indices are 16-bit, so a mesh may have at most 65,536 vertices.
        var gpu = new RlMesh
        {
            VertexCount = v.Length,
            TriangleCount = indices.Length / 3,
            Vertices = Raylib.New<float>((uint)(v.Length * 3)),
            Normals = Raylib.New<float>((uint)(v.Length * 3)),
            TexCoords = Raylib.New<float>((uint)(v.Length * 2)),
            Colors = Raylib.New<byte>((uint)(v.Length * 4)),
            Indices = Raylib.New<ushort>((uint)indices.Length),
        };
        for (int k = 0; k < v.Length; k++)
        {
            gpu.Vertices[k * 3] = v[k].X;
            gpu.Vertices[k * 3 + 1] = v[k].Y;
            gpu.Vertices[k * 3 + 2] = -v[k].Z;
            gpu.Normals[k * 3] = n[k].X;
            gpu.Normals[k * 3 + 1] = n[k].Y;
            gpu.Normals[k * 3 + 2] = -n[k].Z;
            gpu.TexCoords[k * 2] = 0f;
            gpu.TexCoords[k * 2 + 1] = 0f;
            for (int c = 0; c < 4; c++) gpu.Colors[k * 4 + c] = 255;
        }

        // Mirroring turns every triangle inside out, so its last two corners are swapped: (0, 1,
        // 2) becomes (0, 2, 1). Without this, back-face culling would hide the outer faces.
        for (int k = 0; k < indices.Length; k += 3)
        {
            gpu.Indices[k] = (ushort)indices[k];
            gpu.Indices[k + 1] = (ushort)indices[k + 2];
            gpu.Indices[k + 2] = (ushort)indices[k + 1];
        }

        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>
    /// Compiles the sources behind the version line and optional instancing define, and returns a
    /// default material that uses the result.
    /// </summary>
    internal static Material LoadShader(string vertex, string fragment, bool instanced)
    {
        string defines = Engine.Raylib.ShaderSources.VERSION + (instanced ? Engine.Raylib.ShaderSources.INSTANCED : "");
        // The lit shader as the engine's window builds it: shadow texels gathered where the driver can.
        var shader = fragment == Engine.Raylib.ShaderSources.LIT_FRAGMENT
            ? Raylib.LoadShaderFromMemory(defines + Engine.Raylib.ShaderSources.GATHER + vertex, defines + Engine.Raylib.ShaderSources.GATHER + fragment)
            : default;
        // Reached with a zero id for shaders other than the lit one, and as a fallback when the
        // gather variant failed to build, in which case raylib hands back its default shader.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) shader = Raylib.LoadShaderFromMemory(defines + vertex, defines + fragment);
        // DrawMeshInstanced looks in this slot for the attribute that takes the instance matrices.
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Engine.Raylib.ShaderSources.INSTANCE_LOCATION;
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    /// <summary>
    /// Builds a framebuffer with a depth attachment and no colour. Depth is a texture, not a
    /// renderbuffer (the false argument), so that the lit shaders can sample it.
    /// </summary>
    internal static (RenderTexture2D Target, uint Depth) LoadShadowMap()
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        // There is no colour texture, but BeginTextureMode takes its viewport size from these two
        // fields.
        target.Texture.Width = SHADOW_MAP_SIZE;
        target.Texture.Height = SHADOW_MAP_SIZE;
        Rlgl.EnableFramebuffer(target.Id);
        uint depth = Rlgl.LoadTextureDepth(SHADOW_MAP_SIZE, SHADOW_MAP_SIZE, false);
        target.Depth.Id = depth;
        target.Depth.Width = SHADOW_MAP_SIZE;
        target.Depth.Height = SHADOW_MAP_SIZE;
        Rlgl.FramebufferAttach(target.Id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return (target, depth);
    }
}
