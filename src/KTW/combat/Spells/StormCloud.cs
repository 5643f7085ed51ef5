using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Presentation;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>
/// A cloud that strikes the ground below it at random points within its radius, on average every interval: a bolt
/// from the cloud to the ground, a blast there and its event.
/// </summary>
public class StormCloud : Behaviour
{
    public const float BOLT_SECONDS = 0.15f;

    public int mask = Physics.DefaultRaycastLayers;
    public float interval = 1f;
    public float chechRange;
    public float cloudRadius = 3f;
    public float stormHeight = 8f;
    public bool useLineEffect = true;
    public float counter;
    public LineRenderer? lineEffect;
    public LineEffects? lineEffects;
    public Explosion? expl;
    public Transform? t1;
    public Transform? t2;
    public DesignerEvent hitEvent = DesignerEvent.Empty;

    private float m_boltShown;

    protected override void OnFirstFrame()
    {
        lineEffect = GetComponentInChildren<LineRenderer>();
        lineEffects = GetComponentInChildren<LineEffects>();
        expl = GetComponentInChildren<Explosion>();
        // A line effect hides its own object between strikes; a bare line is switched off.
        if (lineEffects != null) lineEffects.SceneObject.SetActive(false);
        else if (lineEffect != null) lineEffect.Enabled = false;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // A bare line is switched off after a moment; a line effect ends by itself.
        if (lineEffects == null && lineEffect != null && lineEffect.Enabled && (m_boltShown += dt) > BOLT_SECONDS) lineEffect.Enabled = false;
        counter += dt;
        if (!(counter > interval)) return;
        counter = Random.Range(-interval / 2f, interval / 2f);
        Strike();
    }

    public void Strike()
    {
        var r = Random.InsideUnitCircle;
        var start = Transform.Position + Vector3.UnitY * stormHeight + Vector3.UnitZ * r.X * cloudRadius + Vector3.UnitX * r.Y * cloudRadius;
        if (!Physics.Raycast(start, -Vector3.UnitY, out var hit, stormHeight + 50f, mask)) return;
        if (t1 != null) t1.Position = start;
        if (t2 != null) t2.Position = hit.Point;
        if (useLineEffect && lineEffects != null && t1 != null && t2 != null) lineEffects.Play(t1, t2, 0f);
        else if (useLineEffect) ShowBolt(start, hit.Point);
        if (expl != null && expl.IsAlive)
        {
            expl.Transform.Position = hit.Point;
            expl.Explode();
        }

        hitEvent.Invoke();
    }

    /// <summary>Without a line effect the bolt is drawn as a straight line for a moment.</summary>
    private void ShowBolt(Vector3 from, Vector3 to)
    {
        if (lineEffect == null) return;
        Span<Vector3> ends = stackalloc Vector3[2];
        ends[0] = from;
        ends[1] = to;
        lineEffect.SetPositions(ends);
        lineEffect.Enabled = true;
        m_boltShown = 0f;
    }
}
