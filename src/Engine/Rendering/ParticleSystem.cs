using Engine.Maths;
using System.Numerics;
using Engine.Frame;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// Particles simulated in world space into a fixed-size buffer: a burst on play, a steady rate while playing, a
/// lifetime, a start speed, size and colour over life, and gravity. The buffer is taken as particles come, doubling up
/// to <see cref="MaxParticles"/> (a hit's effect, made afresh for each hit, mostly bursts a few); full, it drops new
/// particles.
/// </summary>
public sealed class ParticleSystem : RenderComponent
{
    public static readonly Vector3 GRAVITY = new(0f, -9.81f, 0f);

    private const int MIN_BUFFER = 16;

    private Particle[] _particles = [];
    private int _max = 256;
    private float _emitDebt;
    private float _playTime;
    private uint _random = 0x9E3779B9u;

    /// <summary>Size of the particle buffer; changing it drops the particles alive.</summary>
    public int MaxParticles
    {
        get => _max;
        set
        {
            int n = Math.Max(1, value);
            if (n == _max) return;
            _max = n;
            _particles = [];
            Count = 0;
        }
    }

    public int Count { get; private set; }

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, Count);

    public bool IsPlaying { get; private set; }

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seconds of emission per play; with <see cref="Looping"/> it starts again.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Particles emitted at once when play starts (and each loop).</summary>
    public int BurstCount { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;

    public float StartLifetime { get; set; } = 2f;

    public float StartSpeed { get; set; } = 2f;

    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Multiplier of <see cref="GRAVITY"/>.</summary>
    public float GravityModifier { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 0.2f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>The renderer whose mesh surface <see cref="ParticleShape.Mesh"/> emits from, where it stands now.</summary>
    public MeshRenderer? ShapeMesh { get; set; }

    public uint Seed
    {
        set => _random = value == 0 ? 0x9E3779B9u : value;
    }

    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * p.NormalizedAge;

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.NormalizedAge);

    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        _playTime = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; particles alive live out their lifetime.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => Count = 0;

    public void Emit(int count)
    {
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && Count < _max; i++)
        {
            if (Count == _particles.Length) Array.Resize(ref _particles, Math.Min(_max, Math.Max(MIN_BUFFER, 2 * _particles.Length)));
            _particles[Count++] = NewParticle(origin, rotation);
        }
    }

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = GRAVITY * GravityModifier * dt;
        for (int i = 0; i < Count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--Count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }

        if (!IsPlaying) return;
        _playTime += dt;
        _emitDebt += RateOverTime * dt;
        int due = (int)_emitDebt;
        _emitDebt -= due;
        Emit(due);
        if (_playTime < Duration) return;
        if (Looping)
        {
            _playTime -= Duration;
            Emit(BurstCount);
        }
        else
        {
            IsPlaying = false;
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (PlayOnEnable) Play();
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _particles = [];
        Count = 0;
        IsPlaying = false;
    }

    private Particle NewParticle(Vector3 origin, Quaternion rotation)
    {
        Vector3 offset, direction;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                direction = RandomUnitVector();
                offset = direction * ShapeRadius * MathF.Cbrt(NextFloat());
                break;
            case ParticleShape.Mesh when ShapeMesh is { Mesh: { TriangleCount: > 0 } mesh } renderer && renderer.IsAlive:
                (offset, direction) = PointOnSurface(mesh, renderer.Transform.LocalToWorld);
                offset -= origin;
                break;
            case ParticleShape.Box:
                offset = Vector3.Transform(new Vector3(NextFloat() - 0.5f, NextFloat() - 0.5f, NextFloat() - 0.5f) * BoxSize, rotation);
                direction = Vector3.Transform(Vector3.UnitZ, rotation);
                break;
            default:
            {
                float a = NextFloat() * 2f * MathF.PI;
                float r = MathF.Sqrt(NextFloat());
                float spread = ConeAngle * (MathF.PI / 180f) * r;
                var local = new Vector3(MathF.Cos(a) * MathF.Sin(spread), MathF.Sin(a) * MathF.Sin(spread), MathF.Cos(spread));
                direction = Vector3.Transform(local, rotation);
                offset = Vector3.Transform(new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (ShapeRadius * r), rotation);
                break;
            }
        }

        return new Particle { Position = origin + offset, Velocity = direction * StartSpeed, Age = 0f, Lifetime = MathF.Max(1e-3f, StartLifetime) };
    }

    /// <summary>A point on a random triangle (chosen by index, not by area: cheap, and item meshes are even) and its face normal.</summary>
    private (Vector3 Point, Vector3 Normal) PointOnSurface(Mesh mesh, Matrix4x4 toWorld)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        int t = Math.Min((int)(NextFloat() * mesh.TriangleCount), mesh.TriangleCount - 1) * 3;
        var a = Vector3.Transform(vertices[indices[t]], toWorld);
        var b = Vector3.Transform(vertices[indices[t + 1]], toWorld);
        var c = Vector3.Transform(vertices[indices[t + 2]], toWorld);
        float u = NextFloat(), v = NextFloat();
        if (u + v > 1f)
        {
            u = 1f - u;
            v = 1f - v;
        }

        var normal = Vector3.Cross(b - a, c - a);
        float length = normal.Length();
        return (a + (b - a) * u + (c - a) * v, length > 1e-12f ? normal / length : Vector3.UnitY);
    }

    private Vector3 RandomUnitVector()
    {
        float z = NextFloat() * 2f - 1f;
        float a = NextFloat() * 2f * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float NextFloat()
    {
        // xorshift32: cheap, seedable, allocation-free.
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
