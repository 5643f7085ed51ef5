using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Placement;
using ORV.KTW.Pools;

namespace ORV.KTW.Combat;

/// <summary>Turns each frame's movement of a projectile into one ray; what it strikes is handed to the projectile's hit.</summary>
public class RaycastTrail : Behaviour, IPoolable
{
    /// <summary>
    /// What a flight strikes: every layer a ray finds but the placement boxes, which only placement queries use and
    /// one of which (the pointer's check box) stays in the scene through the battle, invisible, where the last unit
    /// was placed.
    /// </summary>
    public const int FLIGHT_MASK = Physics.DefaultRaycastLayers & ~(1 << PlacementRules.UNIT_BOX_LAYER) & ~(1 << PlacementRules.RAYCAST_CUBE_LAYER);

    public Vector3 deltaPos;
    public Vector3 lastPos;
    public RaycastHit hit;
    public Ray ray;
    public ProjectileHit? projectileHit;
    public int mask = FLIGHT_MASK;
    public int ignoredFrames;

    private int m_startIgnoredFrames;

    public Action? ReleaseSelf { get; set; }

    protected override void OnCloned(Component original) => ReleaseSelf = null;

    protected override void OnCreated() => m_startIgnoredFrames = ignoredFrames;

    protected override void OnFirstFrame()
    {
        lastPos = Transform.Position;
        projectileHit = GetComponent<ProjectileHit>();
        TraceStep();
    }

    protected override void Update() => TraceStep();

    public void TraceStep()
    {
        if (ignoredFrames > 0) ignoredFrames--;
        else
        {
            var position = Transform.Position;
            deltaPos = position - lastPos;
            float distance = deltaPos.Length();

            // A projectile that did not move this frame has no segment to trace.
            if (distance > 0f && float.IsFinite(distance))
            {
                ray = new Ray(lastPos, deltaPos / distance);
                if (Physics.Raycast(lastPos, ray.Direction, out hit, distance, mask) && hit.Transform != null) projectileHit?.Hit(hit, 1f);
            }
        }

        lastPos = Transform.Position;
    }

    public void Initialize()
    {
    }

    /// <summary>A reused projectile never traces from its previous life, and skips its first frames again.</summary>
    public void Reset()
    {
        lastPos = Transform.Position;
        ignoredFrames = m_startIgnoredFrames;
    }

    public void Release()
    {
    }
}
