using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Counts the riders of a game let go by their seats, in placement and in the battle's first seconds, with neither
/// rider nor mount dead or struck: a seat that lets go of a rider nobody touched has let it fall. One side's riders.
/// </summary>
public sealed class MountSeatWatch(TeamSide side)
{
    /// <summary>How long into the battle a let-go still counts as the battle's start.</summary>
    public const float EARLY_BATTLE_S = 3f;

    private readonly HashSet<Mount> _seen = [];
    private readonly HashSet<Mount> _off = [];
    private float _battleSeconds;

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
            if (unit == null || !unit.IsAlive || unit.Team != side || unit.GetComponent<Mount>() is not { } m) continue;
            if (m.isMounted)
            {
                _seen.Add(m);
                if (battle && _battleSeconds <= EARLY_BATTLE_S && m.otherData?.mainRig is { } carrier)
                {
                    var v = carrier.Velocity;
                    MountTopSpeedEarlyBattle = MathF.Max(MountTopSpeedEarlyBattle, MathF.Sqrt(v.X * v.X + v.Z * v.Z));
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
}
