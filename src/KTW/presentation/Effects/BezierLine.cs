/*
 * Samples a cubic Bézier curve into a buffer sized on the first frame and hands it to the
 * LineRenderer on each update; changing segments after that has no effect.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Presentation;

/// <summary>Keeps a line on the cubic curve through four moving control points.</summary>
public class BezierLine : Behaviour
{
    public int segments = 10;
    public Transform? position1;
    public Transform? position2;
    public Transform? position3;
    public Transform? position4;
    public LineRenderer? line;
    public Vector3[] positions = [];

    protected override void OnFirstFrame()
    {
        line = GetComponent<LineRenderer>();
        positions = new Vector3[Math.Max(2, segments)];
        line?.SetPositions(positions);
    }

    protected override void Update()
    {
        if (line == null) return;
        int n = positions.Length;
        if (Alive(position1) && Alive(position2) && Alive(position3) && Alive(position4))
        {
            var a = position1!.Position;
            var b = position2!.Position;
            var c = position3!.Position;
            var d = position4!.Position;
            for (int i = 0; i < n; i++)
            {
                // The minimum of two points keeps n - 1 above zero. With 10 points, t steps by 1/9
                // from 0 to 1, so the line ends on the outer controls.
                float t = (float)i / (n - 1);
                float u = 1f - t;
                positions[i] = u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
            }
        }

        // With a control point missing or dead, this resends the last computed points, so the line
        // holds its shape.
        line.SetPositions(positions);
    }

    private static bool Alive(Transform? t) => t != null && t.SceneObject.IsAlive;
}
