using System.Numerics;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Counts the riders of a game let go by their seats, in placement and in the battle's first seconds, with neither
/// rider nor mount dead or struck: a seat that lets go of a rider nobody touched has let it fall. One side's riders.
/// Also how far any of the side's mounts, ridden or bare, drifts while it stands in placement: an idle mount should not move.
/// </summary>
public sealed class MountSeatWatch(TeamSide side)
{
    /// <summary>How long into the battle a let-go still counts as the battle's start.</summary>
    public const float EARLY_BATTLE_S = 3f;

    private readonly HashSet<Mount> _seen = [];
    private readonly HashSet<Mount> _off = [];
    private readonly Dictionary<Unit, Vector3?> _placedAt = [];
    private readonly Dictionary<Mount, (Vector3 Hip, Vector3 Torso, bool NeverTold, float Idle)> _idle = [];
    private float _battleSeconds;

    /// <summary>
    /// The farthest a seated rider's mount slid over the ground from where the battle found it, in the battle's first
    /// seconds, while neither rider nor mount had yet been told to move (m: see <see cref="LeastMoved"/>; turning on
    /// the spot is no slide), and how long it stood so (s).
    /// </summary>
    public float IdleDriftEarlyBattle { get; private set; }

    public float IdleSecondsEarlyBattle { get; private set; }

    /// <summary>The farthest any of the side's mounts' hips moved over the ground from where it stood first in placement (m).</summary>
    public float MountDriftInPlacement { get; private set; }

    /// <summary>Mounts, ridden or bare, seen in placement.</summary>
    public int MountsPlaced { get; private set; }

    public int Riders => _seen.Count;

    public int LetGoInPlacement { get; private set; }

    public int LetGoEarlyBattle { get; private set; }

    public TeamSide Side => side;

    /// <summary>The fastest a seated rider's mount moved over the ground in the battle's first seconds (m/s).</summary>
    public float MountTopSpeedEarlyBattle { get; private set; }

    /// <summary>Looks at every rider of the side once; <paramref name="battle"/> when the battle has started.</summary>
    public void Sample(IReadOnlyList<Unit> units, bool battle, float dt)
    {
        if (battle) _battleSeconds += dt;
        foreach (var unit in units)
        {
            if (unit == null || !unit.IsAlive || unit.Team != side) continue;
            if (!battle) SampleDrift(unit);
            if (unit.GetComponent<Mount>() is not { } m) continue;
            if (m.isMounted)
            {
                _seen.Add(m);
                if (battle && _battleSeconds <= EARLY_BATTLE_S && m.otherData?.mainRig is { } carrier)
                {
                    var v = carrier.Velocity;
                    MountTopSpeedEarlyBattle = MathF.Max(MountTopSpeedEarlyBattle, MathF.Sqrt(v.X * v.X + v.Z * v.Z));
                    SampleIdle(m, dt);
                }

                continue;
            }

            if (!_seen.Contains(m) || !_off.Add(m)) continue;
            var rider = m.data;
            var horse = m.otherData;
            if (rider == null || rider.dead || horse == null || !horse.IsAlive || horse.dead) continue;
            if (rider.health < rider.maxHealth || horse.health < horse.maxHealth) continue;
            if (!battle) LetGoInPlacement++;
            else if (_battleSeconds <= EARLY_BATTLE_S) LetGoEarlyBattle++;
        }
    }

    private void SampleDrift(Unit unit)
    {
        if (!_placedAt.TryGetValue(unit, out var start))
        {
            // Only a unit that carries seats is a mount; others are remembered as null so they are looked at once.
            bool isMount = unit.SceneObject.GetComponentInChildren<MountPos>(true) != null;
            start = isMount && unit.data?.hip is { } h0 ? h0.Position : null;
            _placedAt[unit] = start;
            if (start != null) MountsPlaced++;
            return;
        }

        if (start is not { } s || unit.data?.hip is not { } hip) return;
        var d = hip.Position - s;
        MountDriftInPlacement = MathF.Max(MountDriftInPlacement, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
    }

    private void SampleIdle(Mount m, float dt)
    {
        if (m.otherData is not { hip: { } hip, mainRig: { } torso } horse) return;
        if (!_idle.TryGetValue(m, out var e))
        {
            _idle[m] = (hip.Position, torso.Position, true, 0f);
            return;
        }

        bool told = (m.data?.input?.inputDirection.LengthSquared() ?? 0f) > 1e-4f || (horse.input?.inputDirection.LengthSquared() ?? 0f) > 1e-4f;
        if (told || !e.NeverTold)
        {
            _idle[m] = e with { NeverTold = false };
            return;
        }

        e.Idle += dt;
        _idle[m] = e;
        float drift = LeastMoved(hip.Position - e.Hip, torso.Position - e.Torso);
        if (drift > IdleDriftEarlyBattle) (IdleDriftEarlyBattle, IdleSecondsEarlyBattle) = (drift, e.Idle);
    }

    /// <summary>
    /// How far over the ground the point of the spine between hip and torso that moved least went, from the hip's and
    /// the torso's moves: nothing when the mount turned on the spot about any point of its spine, the whole move when
    /// it slid. A point's move is linear along the spine, so this is the distance from the origin to the segment.
    /// </summary>
    private static float LeastMoved(Vector3 hip, Vector3 torso)
    {
        var a = new Vector2(hip.X, hip.Z);
        var ab = new Vector2(torso.X, torso.Z) - a;
        float len2 = ab.LengthSquared();
        float s = len2 > 1e-12f ? Math.Clamp(-Vector2.Dot(a, ab) / len2, 0f, 1f) : 0f;
        return (a + s * ab).Length();
    }
}
