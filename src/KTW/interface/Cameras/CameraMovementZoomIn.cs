/*
 * Picks one point from which two armies should fit the view and steers the camera rig there
 * through its velocity. GoToCenter measures the live units of both teams once, then starts a short
 * routine that adds to CameraMovement.Velocity each frame. CameraMovement turns that velocity into
 * motion, so this code never sets the position itself, and units that move later do not shift the
 * target.
 */
using System.Collections;
using System.Numerics;
using Engine.Entities;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW.AI.Systems;
using ORV.KTW.Units;

namespace ORV.KTW.Cameras;

/// <summary>Frames both armies when a battle starts: pulls the rig back along its view until both fit.</summary>
public class CameraMovementZoomIn : Behaviour
{
    public const float FRAMING_TIME = 0.5f;

    public float force = 1f;
    public CameraMovement? move;
    public SystemTeam? m_systemTeam;

    private Routine? m_framing;

    protected override void OnFirstFrame()
    {
        move = GetComponent<CameraMovement>();
        m_systemTeam = World.DefaultWorld?.TryGetExistingSystem<SystemTeam>();
    }

    /// <summary>The point the rig is pulled to for the two armies, and how far back from their middle it is.</summary>
    public static Vector3 FramingTarget(IReadOnlyList<Unit> red, IReadOnlyList<Unit> blue, Vector3 rigForward, out float distance)
    {
        float xMin = float.PositiveInfinity, xMax = float.NegativeInfinity, zMin = float.PositiveInfinity, zMax = float.NegativeInfinity;
        var meanRed = Mean(red, ref xMin, ref xMax, ref zMin, ref zMax);
        var meanBlue = Mean(blue, ref xMin, ref xMax, ref zMin, ref zMax);
        // With both lists empty the extents are still infinite; zeroed, they give a distance of 2.
        if (red.Count + blue.Count == 0) xMin = xMax = zMin = zMax = 0f;
        // Width counts in full and depth by half: 20 wide and 40 deep gives (20 + 20) x 1.1 = 44,
        // and 44^0.9 + 2 is about 32.
        distance = MathF.Pow((MathF.Abs(zMax - zMin) * 0.5f + MathF.Abs(xMax - xMin)) * 1.1f, 0.9f) + 2f;
        return (meanRed + meanBlue) / 2f - rigForward * distance;
    }

    /// <summary>
    /// The extents are passed by reference so that both armies widen the same box; dead units count
    /// in neither box nor mean.
    /// </summary>
    private static Vector3 Mean(IReadOnlyList<Unit> units, ref float xMin, ref float xMax, ref float zMin, ref float zMax)
    {
        var sum = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (unit == null || !unit.IsAlive) continue;
            var p = unit.data?.mainRig?.Position ?? unit.Transform.Position;
            xMin = MathF.Min(xMin, p.X);
            xMax = MathF.Max(xMax, p.X);
            zMin = MathF.Min(zMin, p.Z);
            zMax = MathF.Max(zMax, p.Z);
            sum += p;
            count++;
        }

        return count == 0 ? Vector3.Zero : sum / count;
    }

    public void GoToCenter()
    {
        // Looked up again here in case the first-frame lookup has not run or found nothing.
        m_systemTeam ??= World.DefaultWorld?.TryGetExistingSystem<SystemTeam>();
        move ??= GetComponent<CameraMovement>();
        if (m_systemTeam == null || move == null) return;
        var target = FramingTarget(m_systemTeam.GetTeamUnits(TeamSide.Red), m_systemTeam.GetTeamUnits(TeamSide.Blue), Transform.Forward, out _);
        // Two framings running together would add up their pulls.
        StopRoutine(m_framing);
        m_framing = StartRoutine(Frame(target));
    }

    private IEnumerator Frame(Vector3 target)
    {
        float elapsed = 0f;
        while (elapsed < FRAMING_TIME)
        {
            // The cap limits the push of a long frame, while elapsed below still counts it whole:
            // a 0.1 s frame pushes as 0.02 s.
            float dt = Math.Clamp(Time.UnscaledDeltaTime, 0f, 0.02f);
            if (move != null)
            {
                move.Velocity += (target - Transform.Position) * force * dt;
                move.Velocity -= move.Velocity * dt * 15f;
            }

            elapsed += Time.UnscaledDeltaTime;
            yield return null;
        }

        m_framing = null;
    }
}
