using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.AI;
using ORV.KTW.Presentation;
using ORV.KTW.Services;

namespace ORV.KTW.Cameras;

/// <summary>
/// Keeps the camera rig out of scenery after every frame: slides the velocity along surfaces it pushes into, pushes it
/// out, shakes the view and plays an impact sound on a hard contact, stops it passing through thin geometry between two
/// frames and holds it above a minimum height.
/// </summary>
public class CameraMovementCollision : Behaviour
{
    public const float WORLD_LIMIT = 1000f;
    public const float TUNNEL_MARGIN = 0.1f;
    public const int MAX_CONTACTS = 16;

    /// <summary>The map's ground and its obstacles.</summary>
    public const int DEFAULT_MASK = (1 << MapLayers.OBSTACLE) | (1 << MapLayers.GROUND);

    public RotationShake? softRotationShake;
    public float multiplier = 1f;
    public float radius = 0.3f;
    public float minCamY = 1f;
    public int mask = DEFAULT_MASK;
    public Vector3 lastPos;
    public CameraMovement? cameraMove;
    public string soundRef = "Misc/CameraImpact";
    public SoundPlayer? m_soundPlayer;
    public CameraPlacementController? sandPlace;

    // The probe is a query sphere, not a collider: it takes part only in this component's own test.
    private readonly Collider[] m_contacts = new Collider[MAX_CONTACTS];
    private bool m_hasLastPos;
    private Vector3 m_placedAt;

    /// <summary>Impact sounds played, for the rig's own checks.</summary>
    public int ImpactsPlayed { get; private set; }

    protected override void OnCreated()
    {
        cameraMove = GetComponent<CameraMovement>();
        sandPlace = GetComponent<CameraPlacementController>();
        softRotationShake = GetComponentInChildren<RotationShake>(true);
    }

    protected override void OnFirstFrame()
    {
        m_soundPlayer = ServiceManager.GetService<SoundPlayer>();
        Teleported();
    }

    /// <summary>The rig was put somewhere: the tunnelling guard starts afresh from here.</summary>
    public void Teleported()
    {
        lastPos = m_placedAt = Transform.Position;
        m_hasLastPos = true;
    }

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        var step = cameraMove?.LastStep ?? Vector3.Zero;
        // Put somewhere by anything but the rig's own body (a map moving the camera root): the guard starts from there.
        if (!m_hasLastPos || Vector3.DistanceSquared(p, m_placedAt + step) > 1e-6f) lastPos = p - step;
        m_hasLastPos = true;
        if (sandPlace != null && !sandPlace.IsReturning && cameraMove != null)
        {
            p = Collide(p, cameraMove);
            if (Physics.Raycast(lastPos, p - lastPos, out var hit, Vector3.Distance(lastPos, p), mask, QueryTriggerInteraction.Ignore))
            {
                p = hit.Point + hit.Normal * TUNNEL_MARGIN;
                // Stopped in front of the surface, the rig no longer drives into it (else it rams it every frame).
                var v = cameraMove.Velocity;
                if (Vector3.Dot(v, hit.Normal) < 0f) cameraMove.Velocity = VectorMath.ProjectOnPlane(v, hit.Normal);
            }
        }

        if (float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z)) p = Vector3.Zero;
        p = VectorMath.ClampMagnitude(p, WORLD_LIMIT);
        lastPos = p;
        p.Y = MathF.Max(p.Y, minCamY);
        Transform.Position = p;
        m_placedAt = p;
    }

    private Vector3 Collide(Vector3 p, CameraMovement move)
    {
        float dt = Math.Clamp(Time.DeltaTime, 0f, 0.02f);
        int count = Physics.OverlapSphereNonAlloc(p, radius, m_contacts, mask, QueryTriggerInteraction.Ignore);
        var forward = Transform.Forward;
        var right = Transform.Right;
        for (int c = 0; c < count; c++)
        {
            var collider = m_contacts[c];
            m_contacts[c] = null!;
            var w = move.Velocity;
            if (!Physics.ComputePenetration(p, radius, collider, out var n, out float s)) continue;
            n = new Vector3(Finite(n.X), Finite(n.Y), Finite(n.Z));
            s = Finite(s);
            // The lens rests a probe radius away rather than creeping out by depth x frame time.
            p += n * s;
            if (!(VectorMath.Angle(w, n) > 90f)) continue;

            var v = VectorMath.ProjectOnPlane(w, n);
            ScreenShake.Instance?.AddForce(2f * s * (w - v), p + forward);
            v += n * s * multiplier * Time.DeltaTime;
            move.Velocity = v;
            if (softRotationShake != null)
            {
                softRotationShake.AddForce(VectorMath.Up * dt * -Vector3.Dot(v, right), p + right, float.PositiveInfinity);
                softRotationShake.AddForce(VectorMath.Up * dt * -Vector3.Dot(v, forward), p + forward, float.PositiveInfinity);
            }

            float impact = (w - v).Length() * 0.3f;
            if (impact > 1f)
            {
                ImpactsPlayed++;
                m_soundPlayer?.PlaySoundEffect(soundRef, impact * 0.01f, p, SoundMaterialType.Default, Transform);
            }
        }

        return p;
    }

    private static float Finite(float value) => float.IsNaN(value) ? 0f : value;
}
