using System.Numerics;
using Engine.Maths;

namespace ORV.KTW.Game;

/// <summary>
/// The border between the two territories as plain values: a line through a ground-plane centre at a yaw, or a circle
/// around it. Answers whose territory a position is and which way a unit placed there faces. The scene settings and
/// the content checks share it, so a level is judged at load exactly as it is placed in play.
/// </summary>
public readonly record struct TeamEdge(TeamEdgeType Type, Vector2 Center, float Rotation, float Radius, bool Swapped)
{
    private const float LINE_HALF_LENGTH = 1000f;

    /// <summary>The edge a level's stored settings describe (the map's points and defaults are not needed for it).</summary>
    public static TeamEdge From(MapSceneSettings settings) =>
        new((TeamEdgeType)settings.TeamLineType, new Vector2(settings.TeamLineCenterX, settings.TeamLineCenterZ), settings.TeamLineRotation, settings.TeamLineRadius, settings.TeamSwap);

    /// <summary>The map's default edge: a straight line at x = <paramref name="teamBorder"/>, not swapped.</summary>
    public static TeamEdge DefaultLine(float teamBorder) => new(TeamEdgeType.Line, new Vector2(teamBorder, 0f), 0f, 0f, false);

    public Vector3 LineCenter => new(Center.X, 0f, Center.Y);

    /// <summary>The line's two far points, 1000 either side of the centre along its direction, at height 0.</summary>
    public void GetLinePoints(out Vector3 a, out Vector3 b)
    {
        float yaw = Rotation * MathX.Deg2Rad;
        var dir = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        a = LineCenter + LINE_HALF_LENGTH * dir;
        b = LineCenter - LINE_HALF_LENGTH * dir;
    }

    /// <summary>
    /// Whose territory <paramref name="position"/> lies in, and the rotation a unit placed there faces. An edge of
    /// unknown kind answers <c>CanPlace</c> false, red, and the identity rotation.
    /// </summary>
    public TerritoryResult GetTeamTerritory(Vector3 position, out Quaternion rotation)
    {
        switch (Type)
        {
            case TeamEdgeType.Line:
            {
                var (dx, dz) = Direction;
                float d = SignedDistance(position, dx, dz);
                var facing = new Vector3(dz, 0f, -dx);
                rotation = QuaternionMath.LookRotation(d >= 0f ? facing : -facing);
                bool red = d > 0f;
                return new TerritoryResult(true, red != Swapped ? TeamSide.Red : TeamSide.Blue);
            }
            case TeamEdgeType.Circle:
            {
                var toCenter = new Vector3(Center.X - position.X, 0f, Center.Y - position.Z);
                bool outside = GetDistanceToCenter(position) > Radius;
                rotation = QuaternionMath.LookRotation(VectorMath.Normalize(outside ? toCenter : -toCenter));
                return new TerritoryResult(true, outside != Swapped ? TeamSide.Red : TeamSide.Blue);
            }
            default:
                rotation = Quaternion.Identity;
                return new TerritoryResult(false, TeamSide.Red);
        }
    }

    /// <summary>
    /// Distance from the line in the ground plane: positive on the red side (below the centre's x at yaw 0). This is
    /// the distance from the line through the two far points, taken straight from the line's direction.
    /// </summary>
    public float GetSignedDistanceToLine(Vector3 position)
    {
        var (dx, dz) = Direction;
        return SignedDistance(position, dx, dz);
    }

    /// <summary>The facing of the red side, square to the line: +x at yaw 0.</summary>
    public Vector3 GetLineNormal()
    {
        var (dx, dz) = Direction;
        return new Vector3(dz, 0f, -dx);
    }

    /// <summary>The line's direction in the ground plane, (sin yaw, cos yaw).</summary>
    private (float X, float Z) Direction => MathF.SinCos(Rotation * MathX.Deg2Rad) is var (sin, cos) ? (sin, cos) : default;

    private float SignedDistance(Vector3 p, float dx, float dz) => (Center.X - p.X) * dz - (Center.Y - p.Z) * dx;

    public float GetDistanceToCenter(Vector3 position) => Vector2.Distance(new Vector2(position.X, position.Z), Center);

    /// <summary>Whether every value is a finite number and the kind is a known one.</summary>
    public bool IsWellFormed =>
        float.IsFinite(Center.X) && float.IsFinite(Center.Y) && float.IsFinite(Rotation) && float.IsFinite(Radius)
        && (Type == TeamEdgeType.Line || (Type == TeamEdgeType.Circle && Radius > 0f));
}
