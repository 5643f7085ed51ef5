using Engine.Maths;
using System.Numerics;
using Engine.App;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Input;
using Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// Draws the current render world each frame: a shadow depth pass from the sun (clearing only the texels casters may
/// reach), the scene's depth from the main camera when it asks for it, lit batches (instanced when many items share
/// mesh and material; large objects such as the ground last), the sky where nothing covers it, the transparent pass
/// (blob shadows, then line ribbons, particles and billboards back to front) and the debug view.
/// Everything crosses into the back end's right-handed space through <see cref="Handedness"/>.
/// </summary>
public sealed unsafe class RaylibRenderer : IFrameRenderer, IDisposable
{
    public const int SHADOW_MAP_SIZE = 2048;

    /// <summary>Batches at least this long are drawn with one instanced call.</summary>
    public const int INSTANCING_MINIMUM = 4;

    /// <summary>
    /// An instanced object is drawn with the coarsest copy of its mesh (tiny, coarse, then medium) whose merged vertices
    /// strayed no more than this many pixels (or shadow-map texels) from where the full mesh has them. Measured by how
    /// far vertices moved rather than by size, a long thin shaft goes coarse long before a round head of the same length.
    /// </summary>
    public const float MAXIMUM_SHIFT = 2f;

    /// <summary>
    /// A mesh's own stand-in (<see cref="Engine.Rendering.Mesh.Lods"/>) is drawn while its surface strays no more than
    /// this many pixels (or texels) from the full mesh's: its vertices lie on the true shape, its outline is what moves.
    /// A software rasteriser shades whole blocks of pixels for every small triangle, so a far limb of 16 triangles for
    /// 48 matters more than the pixel its outline gives up.
    /// </summary>
    public const float STAND_IN_SHIFT = 2f;

    /// <summary>
    /// In the shadow map a stand-in may stray this many texels: a far body's shadow is a few texels across and its
    /// outline is softened by the lookup, so a head drawn as eight triangles casts the same shadow as one of 48.
    /// </summary>
    public const float SHADOW_STAND_IN_SHIFT = 2f;

    /// <summary>
    /// Merged objects whose bounds reach no more than this many pixels from their centre on screen take their shadow
    /// at each vertex (<see cref="ShaderSources.VERTEX_SHADOW"/>): a far limb, head or body, too small for the shadow's
    /// edge across it to show; nearer ones look it up at each pixel.
    /// </summary>
    public const float VERTEX_SHADOW_PIXELS = 8f;

    /// <summary>Objects whose bounds reach farther than this from their centre (metres) are drawn after the rest.</summary>
    public const float LARGE_RADIUS = 4f;

    /// <summary>Lighter copies of one sub-mesh an instanced run picks from.</summary>
    private const int MAXIMUM_COPIES = 4;

    private const int RL_LINES = 0x0001;
    private const int RL_QUADS = 0x0007;
    private const int SHADOW_SLOT = 10;
    private const float LIGHT_DISTANCE = 120f;
    private const float LIGHT_NEAR = 1f;

    private readonly DrawList _visible = new();
    private readonly DrawList _casters = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly InstanceBuffer _instances = new();
    private readonly MergedBatch _mergedShadow = new(positionsOnly: true);
    private readonly MergedBatch _mergedEyeDepth = new(positionsOnly: true);
    private readonly MergedBatch _mergedLit = new();
    private readonly MergedBatch _mergedLitUnshadowed = new();
    private readonly MergedBatch _mergedLitSmall = new();
    private readonly SurfaceShader _lit;
    private readonly SurfaceShader _litPlain;
    private readonly SurfaceShader _litInstanced;
    private readonly SurfaceShader _litInstancedPlain;
    private readonly SurfaceShader _litMerged;
    private readonly SurfaceShader _litMergedSmall;
    private readonly SurfaceShader _depth;
    private readonly SurfaceShader _depthInstanced;
    private readonly Texture2D _whiteTexture;
    private readonly UIRenderer _interface;
    private readonly Texture2D _softDisc;
    private readonly TransparentPass _transparent;
    // Two in turn, as the shadow maps: the last frame's transparent pass may still be reading the other.
    private readonly SceneDepthTarget[] _sceneDepths = [new(), new()];
    private int _sceneDepthIndex;
    // Two maps drawn in turn: drawing into the one the last frame's lit pass still samples would hold the main thread
    // until the software rasteriser had finished that frame.
    private readonly RenderTexture2D[] _shadowMaps = new RenderTexture2D[2];
    private int _shadowMapCount;
    private int _shadowIndex;
    private readonly ShadowMapClears _shadowClears = new(2, SHADOW_MAP_SIZE);
    private bool _shadowMapValid;
    private Matrix4x4[] _matrices = new Matrix4x4[256];
    private readonly Copy[] _copies = new Copy[MAXIMUM_COPIES];
    // The welded indices of a run's mesh (last) and of its copies, for the depth passes.
    private readonly ushort[]?[] _welded = new ushort[MAXIMUM_COPIES + 1][];
    private readonly Matrix4x4[][] _copyMatrices = [new Matrix4x4[256], new Matrix4x4[256], new Matrix4x4[256], new Matrix4x4[256]];
    private Vector3 _eye;
    private View _view;
    private bool _hasCamera;
    private bool _picturePending;
    private bool _shadows;
    private bool _wantsSceneDepth;
    private float _shadowDistance;
    private Vector3 _lightDir;
    private Vector3 _lightColor;
    private Vector3 _ambient;
    private string? _pictureCapture;
    private float _pixelsPerUnit;
    private float _texelsPerUnit;
    private bool _eyeDepthPass;
    private string? _capturePath;
    private Matrix4x4 _viewProjection;
    private uint _boundTexture;
    private bool _presentPending;

    /// <summary>The main camera as the picture was taken.</summary>
    private readonly record struct View(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far,
        CameraClearFlags ClearFlags, Engine.Maths.Color SkyTop, Engine.Maths.Color SkyHorizon, Engine.Maths.Color ClearColor)
    {
        public static View Of(Engine.Rendering.Camera camera)
        {
            var t = camera.Transform;
            return new View(t.Position, t.Forward, t.Up, camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane,
                camera.ClearFlags, camera.SkyTopColor, camera.SkyHorizonColor, camera.ClearColor);
        }

        public Camera3D ToCamera3D()
        {
            var position = Handedness.Point(Position);
            return new Camera3D
            {
                Position = position,
                Target = position + Handedness.Direction(Forward),
                Up = Handedness.Direction(Up),
                FovY = FieldOfView,
                Projection = CameraProjection.Perspective,
            };
        }
    }

    /// <summary>A lighter copy of the sub-mesh being drawn, how far it strays (mesh units) and how many pixels of that it may show.</summary>
    private readonly record struct Copy(Raylib_cs.Mesh Gpu, float Shift, float Limit);

    public RaylibRenderer(bool instancing = true)
    {
        _lit = LitShader(false, "");
        _litPlain = LitShader(false, ShaderSources.PLAIN);
        _litInstanced = LitShader(true, "");
        _litInstancedPlain = LitShader(true, ShaderSources.PLAIN);
        _litMerged = LitShader(false, ShaderSources.MERGED);
        _litMergedSmall = LitShader(false, ShaderSources.MERGED + ShaderSources.VERTEX_SHADOW);
        _depth = new SurfaceShader(ShaderSources.DEPTH_VERTEX, ShaderSources.DEPTH_FRAGMENT, false);
        _depthInstanced = new SurfaceShader(ShaderSources.DEPTH_VERTEX, ShaderSources.DEPTH_FRAGMENT, true);
        if (!_lit.Valid || !_depth.Valid) Log.Error("The surface shaders did not compile; drawing falls back to flat colours.");
        InstancingActive = instancing && _litInstanced.Valid && _depthInstanced.Valid && Rlgl.GetVersion() >= GlVersion.OpenGl33;
        if (instancing && !InstancingActive) Log.Warning("Instanced drawing is not available here; drawing each object on its own.");
        _whiteTexture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var disc = Raylib_cs.Raylib.GenImageGradientRadial(64, 64, 0f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        _softDisc = Raylib_cs.Raylib.LoadTextureFromImage(disc);
        Raylib_cs.Raylib.UnloadImage(disc);
        Raylib_cs.Raylib.SetTextureFilter(_softDisc, TextureFilter.Bilinear);
        _transparent = new TransparentPass(_textures, _softDisc, _whiteTexture);
        CreateShadowMap();
        _interface = new UIRenderer();
    }

    /// <summary>The lit shader with <paramref name="defines"/>, its shadow lookup gathered where the driver can.</summary>
    private static SurfaceShader LitShader(bool instanced, string defines)
    {
        var gathered = new SurfaceShader(ShaderSources.LIT_VERTEX, ShaderSources.LIT_FRAGMENT, instanced, ShaderSources.GATHER + defines);
        if (gathered.Valid) return gathered;
        return new SurfaceShader(ShaderSources.LIT_VERTEX, ShaderSources.LIT_FRAGMENT, instanced, defines);
    }

    /// <summary>Whether the interface is drawn over the scene (benches switch it off to compare).</summary>
    public bool DrawInterface { get; set; } = true;

    /// <summary>
    /// Times the interface is drawn over each frame: benches draw it several times over, so that what one pass costs
    /// stands out of a busy machine's noise.
    /// </summary>
    public int InterfacePasses { get; set; } = 1;

    /// <summary>Whether unchanged canvases are shown from their kept pictures (benches switch it off to compare).</summary>
    public bool KeepInterfacePictures
    {
        get => _interface.KeepPictures;
        set => _interface.KeepPictures = value;
    }

    /// <summary>Canvases drawn graphic by graphic in the last interface pass.</summary>
    public int InterfaceCanvasesDrawn => _interface.CanvasesDrawn;

    /// <summary>Screen pixels the last interface pass put back from kept pictures.</summary>
    public int InterfacePixelsShown => _interface.PixelsShown;

    /// <summary>Interface graphics drawn in the last frame.</summary>
    public int InterfaceGraphicsDrawn => _interface.GraphicsDrawn;

    /// <summary>
    /// Whether a drawn frame is handed to the driver and shown at the start of the next frame's drawing rather than at
    /// once: a software renderer then rasterises it while the next frame steps, for one frame more between input and
    /// screen. Benches switch it off to compare.
    /// </summary>
    public bool PresentLater { get; set; } = true;

    /// <summary>Whether a drawn frame waits for <see cref="PresentPending"/> to be shown.</summary>
    public bool HasPendingFrame => _presentPending;

    /// <summary>Key that switches the debug view (wire shapes queued through <see cref="DebugDraw"/>).</summary>
    public Key DebugToggleKey { get; set; } = Key.F3;

    public bool InstancingActive { get; private set; }

    /// <summary>Set by every <see cref="Draw"/>; the host clears it before each frame.</summary>
    public bool DrewFrame { get; set; }

    /// <summary>Seconds spent in <see cref="Draw"/> since the renderer was made.</summary>
    public double DrawSeconds { get; private set; }

    /// <summary>GPU draw calls of meshes in the last frame (every pass).</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>
    /// Mesh vertices and triangles handed to the back end since the renderer was made, every pass: a software renderer
    /// transforms and sets up each one on the drawing thread, so these say what a frame costs it whatever the machine's load.
    /// </summary>
    public long VerticesSent { get; private set; }

    /// <inheritdoc cref="VerticesSent"/>
    public long TrianglesSent { get; private set; }

    /// <summary>Saves the next frame drawn as a PNG at <paramref name="path"/>.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    /// <summary>
    /// Processor seconds of the drawing thread within <see cref="DrawSeconds"/> (0 where the thread's clock cannot be
    /// read, see <see cref="DrawClockAvailable"/>); the rest of it was spent waiting.
    /// </summary>
    public double DrawCpuSeconds { get; private set; }

    /// <summary>Whether <see cref="DrawCpuSeconds"/> is measured here.</summary>
    public static bool DrawClockAvailable => ThreadClock.Available;

    /// <summary>
    /// Whether <see cref="Draw"/> only takes the frame's picture (what is seen, where, in what colours, the effects'
    /// quads) for the loop to draw it while the next frame's fixed steps run (see <see cref="IFrameRenderer"/>).
    /// Benches switch it off to compare.
    /// </summary>
    public bool DrawBesideSteps { get; set; } = true;

    public bool HasPendingPicture => _picturePending;

    public void Draw()
    {
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        double cpu = ThreadClock.Milliseconds();
        if (_picturePending)
        {
            // A picture nobody drew (the loop was driven without its fixed steps) goes out before the next is taken.
            DrawScene();
            FinishFrame();
        }

        TakePicture();
        if (!DrawBesideSteps)
        {
            DrawScene();
            FinishFrame();
        }

        Count(began, cpu);
    }

    public void DrawPicture()
    {
        if (!_picturePending) return;
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        double cpu = ThreadClock.Milliseconds();
        DrawScene();
        Count(began, cpu);
    }

    public void FinishPicture()
    {
        if (!_picturePending) return;
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        double cpu = ThreadClock.Milliseconds();
        FinishFrame();
        Count(began, cpu);
    }

    /// <summary>Draws and finishes a picture still pending (the window closing after its last frame).</summary>
    public void DrawPendingPicture()
    {
        DrawPicture();
        FinishPicture();
    }

    private void Count(long began, double cpu)
    {
        if (ThreadClock.Available) DrawCpuSeconds += (ThreadClock.Milliseconds() - cpu) / 1000.0;
        DrawSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalSeconds;
    }

    /// <summary>
    /// Collects what the main camera sees and casts shadows, the camera's pose and the light, and records the
    /// transparent quads: everything <see cref="DrawScene"/> reads of the scene.
    /// </summary>
    private void TakePicture()
    {
        DrewFrame = true;
        if (InputDevices.Keyboard.WasPressed(DebugToggleKey)) DebugDraw.Enabled = !DebugDraw.Enabled;
        var world = RenderWorld.Current;
        var camera = world.MainCamera;
        var sun = world.Sun;
        _pictureCapture = _capturePath;
        _capturePath = null;
        _picturePending = true;
        _hasCamera = camera != null;
        if (camera == null) return;
        _view = View.Of(camera);
        _eye = _view.Position;
        _pixelsPerUnit = Raylib_cs.Raylib.GetScreenHeight() / (2f * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)));
        _texelsPerUnit = sun != null ? SHADOW_MAP_SIZE / MathF.Max(1e-3f, sun.ShadowDistance * 2f) : 0f;
        _shadows = sun != null && sun.Shadows && Application.ShadowsEnabled && _shadowMapValid;
        _shadowDistance = sun?.ShadowDistance ?? 0f;
        _lightDir = sun != null ? Handedness.Direction(Vector3.Normalize(sun.Direction)) : -Vector3.UnitY;
        _lightColor = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : Vector3.Zero;
        _ambient = new Vector3(world.AmbientColor.R, world.AmbientColor.G, world.AmbientColor.B) * world.AmbientIntensity;
        world.Collect(camera, _visible, _casters, _shadows ? ShadowVolumeOf(LightCamera()) : null);
        // The depth is read only by what blends over the scene: with nothing of that in view it is not drawn.
        _wantsSceneDepth = _transparent.Record(world, camera) > 0 && camera.DepthTextureMode == DepthTextureMode.Depth;
    }

    /// <summary>The taken picture's passes: shadow map, scene depth, sky, lit batches, transparent quads.</summary>
    private void DrawScene()
    {
        MeshDrawCalls = 0;
        Matrix4x4 lightVP = Matrix4x4.Identity;
        uint sceneDepth = 0;
        if (_hasCamera)
        {
            if (_shadows) lightVP = DrawShadowPass();
            if (_wantsSceneDepth) sceneDepth = DrawSceneDepth();
        }

        // The last frame goes to the screen only now, after this frame's off-screen passes: the rasteriser's threads
        // finished it meanwhile instead of holding the main thread at the swap.
        PresentPending();
        Raylib_cs.Raylib.BeginDrawing();
        if (!_hasCamera)
        {
            Raylib_cs.Raylib.ClearBackground(RColor.Black);
            return;
        }

        ClearForSky(_view);
        Rlgl.SetClipPlanes(_view.Near, _view.Far);
        Raylib_cs.Raylib.BeginMode3D(_view.ToCamera3D());
        _viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        SetFrameUniforms(_lit, lightVP);
        if (_litPlain.Valid) SetFrameUniforms(_litPlain, lightVP);
        if (InstancingActive) SetFrameUniforms(_litInstanced, lightVP);
        if (InstancingActive && _litInstancedPlain.Valid) SetFrameUniforms(_litInstancedPlain, lightVP);
        if (_litMerged.Valid) SetFrameUniforms(_litMerged, lightVP);
        if (_litMergedSmall.Valid) SetFrameUniforms(_litMergedSmall, lightVP);
        DrawBatches(_visible, false);
        DrawSky(_view);
        Rlgl.ActiveTextureSlot(SHADOW_SLOT);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        _transparent.Draw(_view.Near, _view.Far, sceneDepth);
        Raylib_cs.Raylib.EndMode3D();
        if (!DrawBesideSteps || !PresentLater || !GlFlush.Available) return;
        // Handed to the driver now, a software rasteriser's threads fill the scene in while the steps run, not after.
        Rlgl.DrawRenderBatchActive();
        GlFlush.Flush();
    }

    /// <summary>What reads the live scene once the steps are done (debug lines, the interface), then the frame is handed on.</summary>
    private void FinishFrame()
    {
        _picturePending = false;
        if (_hasCamera && !DebugDraw.Lines.IsEmpty)
        {
            Rlgl.SetClipPlanes(_view.Near, _view.Far);
            Raylib_cs.Raylib.BeginMode3D(_view.ToCamera3D());
            DrawDebugLines();
            Raylib_cs.Raylib.EndMode3D();
        }

        if (DrawInterface)
            for (int pass = 0; pass < Math.Max(1, InterfacePasses); pass++) _interface.Draw();
        if (_pictureCapture != null) Capture(_pictureCapture);
        _pictureCapture = null;
        if (PresentLater && GlFlush.Available)
        {
            Rlgl.DrawRenderBatchActive();
            GlFlush.Flush();
            _presentPending = true;
        }
        else
        {
            Raylib_cs.Raylib.EndDrawing();
        }

        DebugDraw.Clear();
    }

    /// <summary>Shows the frame drawn last if it is still waiting (see <see cref="PresentLater"/>): swaps and takes the window's events in.</summary>
    public void PresentPending()
    {
        if (!_presentPending) return;
        _presentPending = false;
        Raylib_cs.Raylib.EndDrawing();
    }

    public void Dispose()
    {
        PresentPending();
        _meshes.Dispose();
        _textures.Dispose();
        _interface.Dispose();
        _instances.Dispose();
        _mergedShadow.Dispose();
        _mergedEyeDepth.Dispose();
        _mergedLit.Dispose();
        _mergedLitUnshadowed.Dispose();
        _mergedLitSmall.Dispose();
        _lit.Dispose();
        _litPlain.Dispose();
        _litInstanced.Dispose();
        _litInstancedPlain.Dispose();
        _litMerged.Dispose();
        _litMergedSmall.Dispose();
        _depth.Dispose();
        _depthInstanced.Dispose();
        _transparent.Dispose();
        foreach (var target in _sceneDepths) target.Dispose();
        Raylib_cs.Raylib.UnloadTexture(_softDisc);
        for (int i = 0; i < _shadowMapCount; i++)
        {
            Rlgl.UnloadTexture(_shadowMaps[i].Depth.Id);
            Rlgl.UnloadFramebuffer(_shadowMaps[i].Id);
        }
    }

    internal static RColor ToColor(Engine.Maths.Color c) =>
        new(Engine.Maths.Color.ToByte(c.R), Engine.Maths.Color.ToByte(c.G), Engine.Maths.Color.ToByte(c.B), Engine.Maths.Color.ToByte(c.A));

    /// <summary>A world matrix of the engine as the back end's column-major right-handed matrix.</summary>
    internal static Matrix4x4 ToBackEnd(in Matrix4x4 world) => Matrix4x4.Transpose(Handedness.Matrix(world));

    private RenderTexture2D ShadowMap => _shadowMaps[_shadowIndex];

    private void CreateShadowMap()
    {
        _shadowMaps[0] = DepthFramebuffer.Load(SHADOW_MAP_SIZE, SHADOW_MAP_SIZE, out _shadowMapValid);
        if (_shadowMaps[0].Id == 0) return;
        if (!_shadowMapValid)
        {
            Log.Warning("The shadow map framebuffer is incomplete; shadows are off.");
            return;
        }

        _shadowMapCount = 1;
        var second = DepthFramebuffer.Load(SHADOW_MAP_SIZE, SHADOW_MAP_SIZE, out bool complete);
        if (complete)
        {
            _shadowMaps[1] = second;
            _shadowMapCount = 2;
        }
        else if (second.Id != 0)
        {
            if (second.Depth.Id != 0) Rlgl.UnloadTexture(second.Depth.Id);
            Rlgl.UnloadFramebuffer(second.Id);
        }
    }

    /// <summary>
    /// The sun's camera for the shadow map: its square is centred a little in front of the main camera, where most of
    /// what that sees lies.
    /// </summary>
    private Camera3D LightCamera()
    {
        var focus = _view.Position + _view.Forward * (_shadowDistance * 0.6f);
        var target = Handedness.Point(focus);
        return new Camera3D
        {
            Position = target - _lightDir * LIGHT_DISTANCE,
            Target = target,
            Up = MathF.Abs(_lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY,
            FovY = _shadowDistance * 2f,
            Projection = CameraProjection.Orthographic,
        };
    }

    /// <summary>The light camera's axes as its view builds them (back to the light, right, up), in the back end's space.</summary>
    private static (Vector3 Back, Vector3 Right, Vector3 Up) LightAxes(in Camera3D light)
    {
        var back = Vector3.Normalize(light.Position - light.Target);
        var right = Vector3.Normalize(Vector3.Cross(light.Up, back));
        return (back, right, Vector3.Cross(back, right));
    }

    /// <summary>The light camera's box in the engine's space, widened by the texels the shadow lookup reads round a point.</summary>
    private static ShadowVolume ShadowVolumeOf(in Camera3D light)
    {
        var (back, right, up) = LightAxes(light);
        float texel = light.FovY / SHADOW_MAP_SIZE;
        return new ShadowVolume(Handedness.Point(light.Position), Handedness.Direction(-back), Handedness.Direction(right), Handedness.Direction(up),
            light.FovY * 0.5f, LIGHT_NEAR, LIGHT_DISTANCE * 2f, ShadowFootprint.MARGIN * texel);
    }

    private Matrix4x4 DrawShadowPass()
    {
        var lightCamera = LightCamera();
        var target = lightCamera.Target;
        _shadowIndex = (_shadowIndex + 1) % _shadowMapCount;
        var drawn = Footprint(target, lightCamera).Rect;
        var clear = _shadowClears.Before(_shadowIndex, drawn);
        Raylib_cs.Raylib.BeginTextureMode(ShadowMap);
        if (!clear.IsEmpty)
        {
            bool whole = clear.Covers(SHADOW_MAP_SIZE);
            if (!whole) Scissor(clear);
            Raylib_cs.Raylib.ClearBackground(RColor.White);
        }

        Rlgl.SetClipPlanes(LIGHT_NEAR, LIGHT_DISTANCE * 2.0);
        Raylib_cs.Raylib.BeginMode3D(lightCamera);
        _viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        if (!drawn.IsEmpty)
        {
            // Held to the footprint, so that the next clear of this map need not reach past it.
            Scissor(drawn);
            DrawBatches(_casters, true);
        }

        Raylib_cs.Raylib.EndMode3D();
        Rlgl.DisableScissorTest();
        Raylib_cs.Raylib.EndTextureMode();
        return _viewProjection;
    }

    private static void Scissor(TexelRect rect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(rect.X0, rect.Y0, rect.Width, rect.Height);
    }

    /// <summary>The shadow-map texels this frame's casters can cover, the map's axes as the light camera's view builds them.</summary>
    private ShadowFootprint Footprint(Vector3 target, in Camera3D lightCamera)
    {
        var (_, right, up) = LightAxes(lightCamera);
        var footprint = new ShadowFootprint(target, right, up, lightCamera.FovY * 0.5f, SHADOW_MAP_SIZE);
        foreach (ref readonly var item in _casters.Items)
        {
            var bounds = item.Mesh.Bounds;
            var world = item.World;
            float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
            footprint.Add(Handedness.Point(Vector3.Transform(bounds.Center, world)), bounds.Extents.Length() * scale);
        }

        return footprint;
    }

    /// <summary>The opaque scene's depth from the main camera into its target; 0 when there is none.</summary>
    private uint DrawSceneDepth()
    {
        // Half the window's size each way: the fade only needs the surface's distance roughly, and a quarter of the
        // pixels keeps the extra pass cheap where the rasteriser is the cost.
        int width = Math.Max(1, Raylib_cs.Raylib.GetRenderWidth() / SceneDepthTarget.DOWNSCALE);
        int height = Math.Max(1, Raylib_cs.Raylib.GetRenderHeight() / SceneDepthTarget.DOWNSCALE);
        _sceneDepthIndex ^= 1;
        var target = _sceneDepths[_sceneDepthIndex];
        if (!target.Ensure(width, height)) return 0;
        target.Begin();
        Rlgl.SetClipPlanes(_view.Near, _view.Far);
        Raylib_cs.Raylib.BeginMode3D(_view.ToCamera3D());
        _viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _eyeDepthPass = true;
        DrawBatches(_visible, true);
        _eyeDepthPass = false;
        Raylib_cs.Raylib.EndMode3D();
        SceneDepthTarget.End();
        return target.TextureId;
    }

    private void SetFrameUniforms(SurfaceShader s, Matrix4x4 lightVP)
    {
        bool shadows = _shadows;
        s.Set(s.LightDir, _lightDir);
        s.Set(s.LightColor, _lightColor);
        s.Set(s.Ambient, _ambient);
        s.Set(s.ShadowsOn, shadows ? 1 : 0);
        s.Set(s.LightVP, lightVP);
        s.Set(s.ShadowTexel, 1f / SHADOW_MAP_SIZE);
        if (!shadows || s.ShadowMap < 0) return;
        Rlgl.EnableShader(s.Shader.Id);
        Rlgl.ActiveTextureSlot(SHADOW_SLOT);
        Rlgl.EnableTexture(ShadowMap.Depth.Id);
        int slot = SHADOW_SLOT;
        Rlgl.SetUniform(s.ShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Draws the list's batches. Neighbouring batches of one mesh are drawn as one instanced run when only their colours
    /// differ (each instance carries its colour), and in the depth pass whatever their materials: a scene where every
    /// figure has a material of its own would otherwise draw each object on its own.
    /// </summary>
    private void DrawBatches(DrawList list, bool depthOnly)
    {
        DrawRuns(list, depthOnly, false);
        DrawMerged(depthOnly);
        DrawRuns(list, depthOnly, true);
        DrawMerged(depthOnly);
    }

    /// <summary>Draws what the runs drawn so far merged.</summary>
    private void DrawMerged(bool depthOnly)
    {
        if (depthOnly)
        {
            var merged = _eyeDepthPass ? _mergedEyeDepth : _mergedShadow;
            if (merged.Count > 0)
            {
                MeshDrawCalls += merged.Draw(_depth, _viewProjection, _whiteTexture.Id);
                CountSent(merged);
            }

            return;
        }

        DrawMerged(_mergedLit, _litMerged, true);
        DrawMerged(_mergedLitSmall, _litMergedSmall, true);
        DrawMerged(_mergedLitUnshadowed, _litMerged, false);
    }

    /// <summary>
    /// Draws the runs of the list whose first object is, or is not, <see cref="IsLarge"/>: the large ones (the ground,
    /// walls) go after everything else, so that the depth test spares their pixels under the bodies standing on them.
    /// </summary>
    private void DrawRuns(DrawList list, bool depthOnly, bool large)
    {
        var items = list.Items;
        var batches = list.Batches;
        int b = 0;
        while (b < batches.Length)
        {
            int start = batches[b].Start;
            int end = b + 1;
            int count = batches[b].Count;
            while (end < batches.Length && SameRun(items[start], items[batches[end].Start], depthOnly)) count += batches[end++].Count;
            if (IsLarge(items[start]) == large)
            {
                if (InstancingActive && count >= INSTANCING_MINIMUM) DrawRun(items.Slice(start, count), depthOnly);
                else
                    for (int k = b; k < end; k++) DrawEach(items.Slice(batches[k].Start, batches[k].Count), depthOnly);
            }

            b = end;
        }
    }

    /// <summary>Whether an object's bounds reach more than <see cref="LARGE_RADIUS"/> from their centre.</summary>
    public static bool IsLarge(in DrawItem item)
    {
        var w = item.World;
        float scale = MathF.Max(new Vector3(w.M11, w.M12, w.M13).LengthSquared(),
            MathF.Max(new Vector3(w.M21, w.M22, w.M23).LengthSquared(), new Vector3(w.M31, w.M32, w.M33).LengthSquared()));
        return item.Mesh.Bounds.Extents.LengthSquared() * scale > LARGE_RADIUS * LARGE_RADIUS;
    }

    /// <summary>Draws merged small objects of the lit pass with <paramref name="shader"/>, taking shadows or not.</summary>
    private void DrawMerged(MergedBatch batch, SurfaceShader shader, bool receiveShadows)
    {
        if (batch.Count == 0) return;
        shader.Set(shader.ColDiffuse, Vector4.One);
        shader.Set(shader.Unlit, 0);
        shader.Set(shader.ReceiveShadows, receiveShadows ? 1 : 0);
        shader.Set(shader.Emission, Vector3.Zero);
        MeshDrawCalls += batch.Draw(shader, _viewProjection, _whiteTexture.Id);
        CountSent(batch);
    }

    private void CountSent(MergedBatch batch)
    {
        VerticesSent += batch.VerticesDrawn;
        TrianglesSent += batch.TrianglesDrawn;
    }

    /// <summary>
    /// The merged batch the objects of a run join when their copy is small enough, or null: in the depth passes every
    /// run, in the lit pass one of plain lit, untextured material.
    /// </summary>
    private MergedBatch? MergeInto(in DrawItem first, bool depthOnly)
    {
        if (!InstancingActive) return null;
        if (depthOnly) return _depth.Valid ? _eyeDepthPass ? _mergedEyeDepth : _mergedShadow : null;
        if (!_litMerged.Valid) return null;
        var material = first.Material;
        if (material.IsUnlit || material.Emission.R + material.Emission.G + material.Emission.B > 0f || TextureOf(material) != null) return null;
        return first.ReceiveShadows ? _mergedLit : _mergedLitUnshadowed;
    }

    /// <summary>Whether <paramref name="b"/> may join an instanced run that <paramref name="a"/> starts: one mesh, and outside the depth pass, every material setting but the colour alike.</summary>
    public static bool SameRun(in DrawItem a, in DrawItem b, bool depthOnly)
    {
        if (!ReferenceEquals(a.Mesh, b.Mesh) || a.SubMesh != b.SubMesh) return false;
        if (depthOnly || ReferenceEquals(a.Material, b.Material)) return true;
        var ma = a.Material;
        var mb = b.Material;
        return a.ReceiveShadows == b.ReceiveShadows && ma.IsUnlit == mb.IsUnlit && ma.Emission == mb.Emission && ReferenceEquals(TextureOf(ma), TextureOf(mb));
    }

    private static Engine.Rendering.Texture? TextureOf(Engine.Rendering.Material material)
    {
        var texture = material.Texture;
        if (texture == null && material.TextureName != null) RenderWorld.Current.Textures.TryGetValue(material.TextureName, out texture);
        return texture;
    }

    private void DrawRun(ReadOnlySpan<DrawItem> run, bool depthOnly)
    {
        ref readonly var first = ref run[0];
        var gpu = _meshes.Get(first.Mesh, first.SubMesh);
        var shader = depthOnly ? _depthInstanced : Lit(first.Material, true);
        _boundTexture = _whiteTexture.Id;
        if (!depthOnly)
        {
            SetMaterial(shader, first.Material, first.ReceiveShadows);
            shader.Set(shader.ColDiffuse, Vector4.One);
        }

        int copies = Copies(first.Mesh, first.SubMesh, depthOnly && !_eyeDepthPass ? SHADOW_STAND_IN_SHIFT : STAND_IN_SHIFT);
        var merged = MergeInto(first, depthOnly);
        float radius = first.Mesh.Bounds.Extents.Length();
        if (_matrices.Length < run.Length)
        {
            _matrices = new Matrix4x4[Math.Max(run.Length, _matrices.Length * 2)];
            for (int c = 0; c < _copyMatrices.Length; c++) _copyMatrices[c] = new Matrix4x4[_matrices.Length];
        }

        // The pass's viewer as its culling sees it: the eye, or against the light's direction towards the sun.
        var viewer = depthOnly && !_eyeDepthPass ? new Vector4(-_lightDir, 0f) : new Vector4(Handedness.Point(_eye), 1f);
        if (depthOnly)
        {
            for (int k = 0; k < copies; k++) _welded[k] = _meshes.WeldedIndices(_copies[k].Gpu);
            _welded[MAXIMUM_COPIES] = _meshes.WeldedIndices(gpu);
        }

        int fine = 0;
        Span<int> counts = stackalloc int[MAXIMUM_COPIES];
        counts.Clear();
        // The instance attribute reads each matrix as four GPU columns: the row-vector layout is already that. The
        // projective row of an affine matrix is always (0, 0, 0, 1), so it carries the instance's colour instead.
        for (int i = 0; i < run.Length; i++)
        {
            ref readonly var item = ref run[i];
            var m = Handedness.Matrix(item.World);
            var c = item.Material.Color;
            m.M14 = c.R;
            m.M24 = c.G;
            m.M34 = c.B;
            m.M44 = c.A;
            float pixels = copies > 0 ? PixelsPerMeshUnit(item.World, depthOnly) : float.MaxValue;
            int pick = -1;
            for (int k = 0; k < copies; k++)
            {
                if (_copies[k].Shift * pixels > _copies[k].Limit) continue;
                pick = k;
                break;
            }

            var chosen = pick < 0 ? gpu : _copies[pick].Gpu;
            if (merged != null && chosen.Indices != null && chosen.Colors != null && chosen.VertexCount <= MergedBatch.MAXIMUM_MESH_VERTICES)
            {
                bool small = merged == _mergedLit && _litMergedSmall.Valid && radius * (copies > 0 ? pixels : PixelsPerMeshUnit(item.World, false)) <= VERTEX_SHADOW_PIXELS;
                var welded = depthOnly ? _welded[pick < 0 ? MAXIMUM_COPIES : pick] : null;
                (small ? _mergedLitSmall : merged).Add(chosen, welded, m, c.ToVector4(), viewer);
            }
            else if (pick < 0) _matrices[fine++] = m;
            else _copyMatrices[pick][counts[pick]++] = m;
        }

        DrawInstances(gpu, shader, _matrices.AsSpan(0, fine));
        for (int k = 0; k < copies; k++) DrawInstances(_copies[k].Gpu, shader, _copyMatrices[k].AsSpan(0, counts[k]));
    }

    /// <summary>
    /// Fills <see cref="_copies"/> with the lighter copies of a sub-mesh, lightest first, and returns how many: the
    /// mesh's own stand-ins when it has them (their surface may stray <paramref name="standInShift"/>), otherwise the
    /// tiny, coarse and medium copies merged on a grid (whose vertices may stray <see cref="MAXIMUM_SHIFT"/>).
    /// </summary>
    private int Copies(Engine.Rendering.Mesh mesh, int subMesh, float standInShift)
    {
        int n = 0;
        var lods = mesh.Lods;
        if (lods.Length > 0)
        {
            for (int k = Math.Min(lods.Length, MAXIMUM_COPIES) - 1; k >= 0; k--)
            {
                if (subMesh >= lods[k].Mesh.SubMeshes.Length) continue;
                _copies[n++] = new Copy(_meshes.Get(lods[k].Mesh, subMesh), lods[k].Shift, standInShift);
            }

            return n;
        }

        Span<int> cells = [GpuMeshCache.TINY_CELLS, GpuMeshCache.COARSE_CELLS, GpuMeshCache.MEDIUM_CELLS];
        foreach (int c in cells)
        {
            if (_meshes.TryGetCoarse(mesh, subMesh, c, out var gpu, out float shift)) _copies[n++] = new Copy(gpu, shift, MAXIMUM_SHIFT);
        }

        return n;
    }

    private void DrawInstances(Raylib_cs.Mesh gpu, SurfaceShader shader, ReadOnlySpan<Matrix4x4> matrices)
    {
        if (matrices.IsEmpty) return;
        _instances.Draw(gpu, shader, matrices, _viewProjection, _boundTexture);
        MeshDrawCalls++;
        VerticesSent += (long)gpu.VertexCount * matrices.Length;
        TrianglesSent += (long)gpu.TriangleCount * matrices.Length;
    }

    /// <summary>Pixels of the target drawn into (or in the shadow pass, shadow-map texels) that one unit of the mesh spans under this world matrix.</summary>
    private float PixelsPerMeshUnit(in Matrix4x4 world, bool depthOnly)
    {
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        if (depthOnly && !_eyeDepthPass) return scale * _texelsPerUnit;
        float distance = MathF.Max(1e-3f, Vector3.Distance(world.Translation, _eye));
        // The scene's depth is drawn at a fraction of the window's size: its pixels are that much larger.
        float pixels = _eyeDepthPass ? _pixelsPerUnit / SceneDepthTarget.DOWNSCALE : _pixelsPerUnit;
        return scale * pixels / distance;
    }

    private void DrawEach(ReadOnlySpan<DrawItem> batch, bool depthOnly)
    {
        ref readonly var first = ref batch[0];
        var gpu = _meshes.Get(first.Mesh, first.SubMesh);
        var shader = depthOnly ? _depth : Lit(first.Material, false);
        _boundTexture = _whiteTexture.Id;
        if (!depthOnly) SetMaterial(shader, first.Material, first.ReceiveShadows);
        foreach (ref readonly var item in batch)
        {
            Raylib_cs.Raylib.DrawMesh(gpu, shader.Material, ToBackEnd(item.World));
            MeshDrawCalls++;
            VerticesSent += gpu.VertexCount;
            TrianglesSent += gpu.TriangleCount;
        }
    }

    /// <summary>The lit shader for a material: one that samples no texture when it has none.</summary>
    private SurfaceShader Lit(Engine.Rendering.Material material, bool instanced)
    {
        var plain = instanced ? _litInstancedPlain : _litPlain;
        if (plain.Valid && TextureOf(material) == null) return plain;
        return instanced ? _litInstanced : _lit;
    }

    private void SetMaterial(SurfaceShader shader, Engine.Rendering.Material material, bool receiveShadows)
    {
        ref var albedo = ref shader.Material.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Color = ToColor(material.Color);
        var texture = TextureOf(material);
        albedo.Texture = texture != null ? _textures.Get(texture) : _whiteTexture;
        _boundTexture = albedo.Texture.Id;
        shader.Set(shader.ColDiffuse, material.Color.ToVector4());
        shader.Set(shader.Unlit, material.IsUnlit ? 1 : 0);
        shader.Set(shader.ReceiveShadows, receiveShadows ? 1 : 0);
        shader.Set(shader.Emission, new Vector3(material.Emission.R, material.Emission.G, material.Emission.B));
    }

    /// <summary>Clears to the sky's horizon colour (or the camera's clear colour) and the far depth.</summary>
    private static void ClearForSky(in View view) =>
        Raylib_cs.Raylib.ClearBackground(ToColor(view.ClearFlags == CameraClearFlags.Sky ? view.SkyHorizon : view.ClearColor));

    /// <summary>
    /// The sky's gradient, drawn after the opaque scene on the far plane: the depth test leaves only the pixels nothing
    /// covers, so a view full of ground shades no sky at all instead of the whole screen once more.
    /// </summary>
    private static void DrawSky(in View view)
    {
        if (view.ClearFlags != CameraClearFlags.Sky) return;
        var top = ToColor(view.SkyTop);
        var horizon = ToColor(view.SkyHorizon);
        Rlgl.DrawRenderBatchActive();
        var modelView = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(RL_QUADS);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.SetMatrixProjection(projection);
    }

    private static void DrawDebugLines()
    {
        var lines = DebugDraw.Lines;
        if (lines.IsEmpty) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.Begin(RL_LINES);
        foreach (ref readonly var l in lines)
        {
            var c = ToColor(l.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var a = Handedness.Point(l.Start);
            var b = Handedness.Point(l.End);
            Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.Vertex3f(b.X, b.Y, b.Z);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        if (!Raylib_cs.Raylib.ExportImage(image, full)) Log.Error($"Could not save the screenshot {full}.");
        else Log.Info($"Screenshot saved to {full}.");
        Raylib_cs.Raylib.UnloadImage(image);
    }
}
