/*
 * Each physics step, a part whose checker touched ground lately gets an upward acceleration read
 * from the shared curve at that part's own height, so one part can lose its footing while the
 * others go on standing.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Pushes parts up by a height curve while their own ground checker touches the ground.</summary>
public class StandingBodyPart : Component
{
    /// <summary>Seconds after its last ground contact a part still counts as standing.</summary>
    public const float GROUNDED_WINDOW = 0.1f;

    public StandinBodyPartData[] parts = [];
    public AnimationCurve forceCurve = new();
    public float offset;
    public float force;
    public DataHandler? data;

    protected override void OnFirstFrame() => data = GetComponentInParent<DataHandler>();

    protected override void OnCloned(Component original)
    {
        // New entries are built because the clone must push its own bodies and read its own
        // checkers; forcePoint is local to the body, so it carries over as it is.
        var copy = new StandinBodyPartData[parts.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = new StandinBodyPartData
            {
                rig = BodyPaths.Remap(parts[i].rig, original, this),
                forcePoint = parts[i].forcePoint,
                groundChecker = BodyPaths.Remap(parts[i].groundChecker, original, this),
            };
        }

        parts = copy;
    }

    protected override void FixedUpdate()
    {
        if (data == null || data.dead) return;
        foreach (var part in parts)
        {
            var checker = part.groundChecker;
            if (part.rig == null || checker == null || checker.sinceGrounded > GROUNDED_WINDOW) continue;
            var p = part.rig.Transform.TransformPoint(part.forcePoint);
            // The point only measures height, and the push below is given no point to act at. With
            // an offset of 0.1, a point 0.5 above or below the contact gives 0.6.
            float h = MathF.Abs(p.Y - checker.groundPos.Y) + offset;
            part.rig.AddForce(Vector3.UnitY * (data.muscleControl * force * forceCurve.Evaluate(h)), ForceMode.Acceleration);
        }
    }
}
