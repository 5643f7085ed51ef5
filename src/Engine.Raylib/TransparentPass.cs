using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Draws what blends over the opaque scene: blob shadows on the ground first, then every line ribbon, particle and
/// billboard from the farthest to the nearest. The depth test stays on (nothing shows through a nearer body) and depth
/// writes are off (a transparent quad never hides what is drawn after it). Given the scene's depth texture, each
/// fragment fades out as it nears the surface behind it, so smoke and bolts meet the ground and bodies softly.
/// The quads are recorded when the frame's picture is taken and drawn from the record, which may be while the next
/// frame steps.
/// </summary>
internal sealed unsafe class TransparentPass : IDisposable
{
    /// <summary>Distance in metres over which a particle or ribbon fades into the surface behind it.</summary>
    public const float SOFT_DISTANCE = 0.3f;

    private const string VERTEX = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FRAGMENT = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D sceneDepth;
        uniform int depthOn;
        uniform float softness;
        uniform vec2 screenSize;
        uniform vec2 clip;
        out vec4 finalColor;

        // Window depth 0..1 back to metres in front of the eye.
        float Metres(float depth)
        {
            float z = depth * 2.0 - 1.0;
            return 2.0 * clip.x * clip.y / (clip.y + clip.x - z * (clip.y - clip.x));
        }

        void main()
        {
            vec4 colour = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            if (depthOn == 1 && softness > 0.0)
            {
                float behind = Metres(texture(sceneDepth, gl_FragCoord.xy / screenSize).r) - Metres(gl_FragCoord.z);
                colour.a *= clamp(behind / softness, 0.0, 1.0);
            }
            if (colour.a <= 0.002) discard;
            finalColor = colour;
        }
        """;

    private const int RL_QUADS = 0x0007;
    private const int DEPTH_SLOT = 11;

    private readonly TransparentList _list = new();
    private readonly GpuTextureCache _textures;
    private readonly Texture2D _softDisc;
    private readonly Texture2D _white;
    private readonly Shader _shader;
    private readonly bool _valid;
    private readonly int _sceneDepth;
    private readonly int _depthOn;
    private readonly int _softness;
    private readonly int _screenSize;
    private readonly int _clip;
    private RibbonVertex[] _ribbon = new RibbonVertex[64];
    private Vertex[] _vertices = new Vertex[256];
    private Run[] _runs = new Run[16];
    private int _vertexCount;
    private int _runCount;
    private int _blobRuns;
    private uint _texture;
    private byte _r, _g, _b, _a;

    /// <summary>A recorded corner in the back end's space.</summary>
    private readonly record struct Vertex(Vector3 Position, float S, float T, byte R, byte G, byte B, byte A);

    /// <summary>Recorded quads drawn with one texture.</summary>
    private record struct Run(uint Texture, int Start, int Count);

    public TransparentPass(GpuTextureCache textures, Texture2D softDisc, Texture2D white)
    {
        _textures = textures;
        _softDisc = softDisc;
        _white = white;
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.VERSION + VERTEX, ShaderSources.VERSION + FRAGMENT);
        _valid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        _shader = shader;
        if (!_valid) return;
        _sceneDepth = Raylib_cs.Raylib.GetShaderLocation(shader, "sceneDepth");
        _depthOn = Raylib_cs.Raylib.GetShaderLocation(shader, "depthOn");
        _softness = Raylib_cs.Raylib.GetShaderLocation(shader, "softness");
        _screenSize = Raylib_cs.Raylib.GetShaderLocation(shader, "screenSize");
        _clip = Raylib_cs.Raylib.GetShaderLocation(shader, "clip");
    }

    /// <summary>Transparent items drawn in the last frame, blob shadows aside.</summary>
    public int ItemsDrawn { get; private set; }

    /// <summary>
    /// Lists the lines, particles and billboards <paramref name="camera"/> sees, farthest first, and records the
    /// quads of them and of the blob shadows, so that <see cref="Draw"/> reads nothing of the live scene; returns how
    /// many items there are, blob shadows aside.
    /// </summary>
    public int Record(RenderWorld world, Engine.Rendering.Camera camera)
    {
        world.CollectTransparent(camera, _list);
        _vertexCount = 0;
        _runCount = 0;
        _texture = uint.MaxValue;
        RecordBlobShadows(world);
        _blobRuns = _runCount;
        _texture = uint.MaxValue;
        RecordSorted(world, camera);
        return _list.Count;
    }

    /// <summary>Draws what the last <see cref="Record"/> kept; <paramref name="sceneDepth"/> 0 draws it without fading.</summary>
    public void Draw(float nearClip, float farClip, uint sceneDepth)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        bool soft = _valid && sceneDepth != 0;
        if (_valid)
        {
            Raylib_cs.Raylib.BeginShaderMode(_shader);
            SetUniforms(nearClip, farClip, sceneDepth, soft);
        }

        // Shadows lie on the ground: fading them into it would hide them.
        SetSoftness(0f);
        Replay(0, _blobRuns);
        SetSoftness(soft ? SOFT_DISTANCE : 0f);
        Replay(_blobRuns, _runCount);
        Rlgl.DrawRenderBatchActive();
        if (_valid) Raylib_cs.Raylib.EndShaderMode();
        if (soft)
        {
            Rlgl.ActiveTextureSlot(DEPTH_SLOT);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_valid) Raylib_cs.Raylib.UnloadShader(_shader);
    }

    private void SetUniforms(float nearClip, float farClip, uint sceneDepth, bool soft)
    {
        Raylib_cs.Raylib.SetShaderValue(_shader, _depthOn, soft ? 1 : 0, ShaderUniformDataType.Int);
        if (!soft) return;
        Raylib_cs.Raylib.SetShaderValue(_shader, _screenSize, new Vector2(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight()), ShaderUniformDataType.Vec2);
        Raylib_cs.Raylib.SetShaderValue(_shader, _clip, new Vector2(nearClip, farClip), ShaderUniformDataType.Vec2);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.ActiveTextureSlot(DEPTH_SLOT);
        Rlgl.EnableTexture(sceneDepth);
        int slot = DEPTH_SLOT;
        Rlgl.SetUniform(_sceneDepth, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The softness is a uniform: what is batched so far is drawn with the old one first.</summary>
    private void SetSoftness(float metres)
    {
        if (!_valid) return;
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.SetShaderValue(_shader, _softness, metres, ShaderUniformDataType.Float);
    }

    /// <summary>Draws the recorded runs from <paramref name="first"/> up to <paramref name="end"/>, one quad batch each.</summary>
    private void Replay(int first, int end)
    {
        for (int r = first; r < end; r++)
        {
            var run = _runs[r];
            Rlgl.SetTexture(run.Texture);
            Rlgl.Begin(RL_QUADS);
            for (int i = run.Start; i < run.Start + run.Count; i++)
            {
                ref readonly var v = ref _vertices[i];
                Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                Rlgl.TexCoord2f(v.S, v.T);
                Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    private void RecordBlobShadows(RenderWorld world)
    {
        UseTexture(_softDisc.Id);
        foreach (var blob in world.BlobShadows.Items)
        {
            var (centre, opacity) = blob.Project(world);
            if (opacity <= 0.003f) continue;
            // Lifted a little so the disc never fights the ground for depth.
            centre.Y += 0.02f;
            float r = blob.Radius;
            SetColor(0, 0, 0, Engine.Maths.Color.ToByte(opacity));
            Quad(centre, new Vector3(r, 0, 0), new Vector3(0, 0, r));
        }
    }

    private void RecordSorted(RenderWorld world, Engine.Rendering.Camera camera)
    {
        var eye = camera.Transform.Position;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var lines = world.Lines.Items;
        var systems = world.ParticleSystems.Items;
        var billboards = world.Billboards.Items;
        ItemsDrawn = 0;
        foreach (ref readonly var item in _list.Items)
        {
            switch (item.Kind)
            {
                case TransparentKind.Line:
                    UseTexture(_white.Id);
                    DrawLine(lines[item.Index], eye);
                    break;
                case TransparentKind.Particle:
                {
                    var system = systems[item.Index];
                    ref readonly var p = ref system.Particles[item.Sub];
                    UseTexture(_softDisc.Id);
                    float half = system.SizeAt(p) * 0.5f;
                    var c = system.ColorAt(p);
                    SetColor(Engine.Maths.Color.ToByte(c.R), Engine.Maths.Color.ToByte(c.G), Engine.Maths.Color.ToByte(c.B), Engine.Maths.Color.ToByte(c.A));
                    Quad(p.Position, right * half, up * half);
                    break;
                }
                default:
                {
                    var b = billboards[item.Index];
                    UseTexture(b.Texture != null ? _textures.Get(b.Texture).Id : _white.Id);
                    var c = RaylibRenderer.ToColor(b.Color);
                    SetColor(c.R, c.G, c.B, c.A);
                    Quad(b.Transform.Position, right * (b.Size.X * 0.5f), up * (b.Size.Y * 0.5f));
                    break;
                }
            }

            ItemsDrawn++;
        }
    }

    /// <summary>Starts a new run of quads when the texture changes.</summary>
    private void UseTexture(uint id)
    {
        if (id == _texture && _runCount > 0) return;
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        _runs[_runCount++] = new Run(id, _vertexCount, 0);
        _texture = id;
    }

    private void SetColor(byte r, byte g, byte b, byte a)
    {
        _r = r;
        _g = g;
        _b = b;
        _a = a;
    }

    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        if (_ribbon.Length < line.PositionCount * 2) _ribbon = new RibbonVertex[Math.Max(line.PositionCount * 2, _ribbon.Length * 2)];
        int n = line.BuildRibbon(eye, _ribbon);
        for (int i = 0; i + 3 < n; i += 2)
        {
            RibbonCorner(_ribbon[i]);
            RibbonCorner(_ribbon[i + 2]);
            RibbonCorner(_ribbon[i + 3]);
            RibbonCorner(_ribbon[i + 1]);
        }
    }

    /// <summary>A textured quad in engine space round <paramref name="centre"/> with half-axes <paramref name="u"/> and <paramref name="v"/>.</summary>
    private void Quad(Vector3 centre, Vector3 u, Vector3 v)
    {
        Corner(centre - u - v, 0, 1);
        Corner(centre + u - v, 1, 1);
        Corner(centre + u + v, 1, 0);
        Corner(centre - u + v, 0, 0);
    }

    private void Corner(Vector3 p, float s, float t)
    {
        if (_vertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_vertexCount++] = new Vertex(Handedness.Point(p), s, t, _r, _g, _b, _a);
        _runs[_runCount - 1].Count++;
    }

    private void RibbonCorner(in RibbonVertex v)
    {
        var c = v.Color;
        SetColor(Engine.Maths.Color.ToByte(c.R), Engine.Maths.Color.ToByte(c.G), Engine.Maths.Color.ToByte(c.B), Engine.Maths.Color.ToByte(c.A));
        Corner(v.Position, 0.5f, 0.5f);
    }
}
