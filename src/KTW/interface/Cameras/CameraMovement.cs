using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Game;

namespace ORV.KTW.Cameras;

/// <summary>
/// The camera rig's light body: others add to its velocity; it damps the velocity, pulls the rig back inside the map's
/// radius and moves it in real time, unaffected by slow motion or pause.
/// </summary>
public class CameraMovement : Behaviour
{
    public const float MAX_SPEED = 500f;

    /// <summary>Longest step the body integrates at once; a longer frame is integrated in several such steps.</summary>
    public const float MAX_STEP = 0.02f;

    /// <summary>Longest frame counted at all, so that a hitch does not fling the rig.</summary>
    public const float MAX_FRAME = 0.1f;

    /// <summary>The frame rate at which a push given "per frame" has its nominal strength.</summary>
    public const float NOMINAL_FRAME_RATE = 60f;

    public Vector3 Velocity;
    public Camera? cam;
    public float m_curentDampning = 1f;
    public Vector3 m_mapCenter;
    public float m_mapRadius = 100f;
    public float m_mapRadiusSqr = 100f * 100f;
    public float multiplier = 1f;

    public float TargetDamper { get; set; } = 4f;

    /// <summary>How far this component moved the rig this frame.</summary>
    public Vector3 LastStep { get; private set; }

    /// <summary>
    /// The share of a 60-frames-a-second frame that this frame is: pushes meant once per frame are scaled by it so
    /// that the rig moves alike at any frame rate.
    /// </summary>
    public static float PerFrame => Math.Clamp(Time.UnscaledDeltaTime, 0f, MAX_FRAME) * NOMINAL_FRAME_RATE;

    protected override void OnCreated() => cam = SceneObject.GetComponentInChildren<Camera>(true);

    protected override void OnFirstFrame()
    {
        if (TryReadMapBounds(out var center, out float radius)) SetMapBounds(center, radius);
        else m_mapRadiusSqr = m_mapRadius * m_mapRadius;
    }

    /// <summary>The map's centre and radius for the cameras, from the map scene's settings when it has them.</summary>
    protected virtual bool TryReadMapBounds(out Vector3 center, out float radius)
    {
        var map = MapSettings.Instance;
        center = map?.m_mapCenter ?? m_mapCenter;
        radius = map?.m_mapRadius ?? m_mapRadius;
        return map != null && map.IsAlive;
    }

    public void SetMapBounds(Vector3 center, float radius)
    {
        m_mapCenter = center;
        m_mapRadius = MathF.Max(0f, radius);
        m_mapRadiusSqr = m_mapRadius * m_mapRadius;
    }

    /// <summary>Velocity += v x the real frame time.</summary>
    public void ApplyVelocity(Vector3 v) => ApplyVelocityRaw(v * Time.UnscaledDeltaTime);

    public void ApplyVelocityRaw(Vector3 v)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) Velocity += v;
    }

    protected override void Update()
    {
        var position = Transform.Position;
        var d = m_mapCenter - position;
        d.Y *= 0.5f;
        if (d.LengthSquared() > m_mapRadiusSqr)
            Velocity += VectorMath.Normalize(d) * (d.Length() - m_mapRadius) * PerFrame;

        float frame = Math.Clamp(Time.UnscaledDeltaTime, 0f, MAX_FRAME);
        m_curentDampning = MathX.Lerp(m_curentDampning, TargetDamper, frame * 10f);
        var moved = Vector3.Zero;
        while (frame > 0f)
        {
            float dt = MathF.Min(frame, MAX_STEP);
            frame -= dt;
            Velocity -= Velocity * m_curentDampning * dt;
            Velocity = VectorMath.ClampMagnitude(Velocity, MAX_SPEED);
            if (!(float.IsFinite(Velocity.X) && float.IsFinite(Velocity.Y) && float.IsFinite(Velocity.Z))) Velocity = Vector3.Zero;
            moved += Velocity * dt * multiplier;
        }

        LastStep = moved;
        if (moved != Vector3.Zero) Transform.Position = position + moved;
    }
}
