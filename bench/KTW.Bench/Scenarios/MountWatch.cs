using System.Numerics;
using Engine.Maths;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Watches the riders of a battle every step: blows on riders while seated, horses that lie rolled onto their sides,
/// how long a rider stays seated on one, and how riders come off (with their mount dead, tipped, or dead themselves).
/// </summary>
public sealed class MountWatch
{
    /// <summary>Roll of a mount's torso (degrees) from which it counts as lying on its side.</summary>
    public const float ROLLED_DEG = 60f;

    private readonly Mount[] _mounts;
    private readonly float[] _seatedRolled;
    private readonly bool[] _rolled;
    private readonly bool[] _off;
    private readonly bool[] _struck;
    private int _struckSeated;
    private int _struckOff;
    private int _offMountDead;
    private int _offTipped;
    private int _offTippedUntouched;
    private int _offDead;
    private float _longestSeatedRolled;
    private Vector3? _rolledAt;

    private MountWatch(IReadOnlyList<Unit> units)
    {
        _mounts = [.. units.Select(u => u.GetComponent<Mount>()).Where(m => m is { isMounted: true })!];
        _seatedRolled = new float[_mounts.Length];
        _rolled = new bool[_mounts.Length];
        _off = new bool[_mounts.Length];
        _struck = new bool[_mounts.Length];
        for (int i = 0; i < _mounts.Length; i++)
        {
            var m = _mounts[i];
            int slot = i;
            m.GetComponent<Unit>()?.AddWasDealtDamageAction(_ =>
            {
                if (m.isMounted) _struckSeated++;
                if (m.isMounted) _struck[slot] = true;
                else _struckOff++;
            });
        }
    }

    /// <summary>A watch over the battle's riders, or null when nobody rides.</summary>
    public static MountWatch? Attach(IReadOnlyList<Unit> units)
    {
        var watch = new MountWatch(units);
        return watch._mounts.Length == 0 ? null : watch;
    }

    public void Sample(float dt)
    {
        for (int i = 0; i < _mounts.Length; i++)
        {
            var m = _mounts[i];
            var horse = m.otherData;
            if (horse?.torso == null || !horse.IsAlive) continue;
            float roll = MathF.Abs(MathF.Asin(Math.Clamp(horse.torso.Right.Y, -1f, 1f))) * (180f / MathF.PI);
            bool rolled = roll > ROLLED_DEG;
            _rolled[i] |= rolled;
            if (rolled && !m.isMounted && m.data is { dead: false }) _rolledAt = horse.torso.Position;
            if (rolled && m.isMounted)
            {
                _seatedRolled[i] += dt;
                _longestSeatedRolled = MathF.Max(_longestSeatedRolled, _seatedRolled[i]);
            }

            if (_off[i] || m.isMounted) continue;
            _off[i] = true;
            if (m.data is { dead: true }) _offDead++;
            else if (horse.dead) _offMountDead++;
            else
            {
                _offTipped++;
                if (!_struck[i] && !HorseStruck(horse)) _offTippedUntouched++;
            }
        }
    }

    // A mount knocked about counts as touching its rider: only a fall off a horse nobody struck is untouched.
    private static bool HorseStruck(DataHandler horse) => horse.health < horse.maxHealth;

    public void SetOn(Figures figures)
    {
        figures.Set("riders", _mounts.Length);
        figures.Set("riders_struck_seated", _struckSeated);
        figures.Set("riders_struck_on_foot", _struckOff);
        figures.Set("mounts_rolled", _rolled.Count(r => r));
        figures.Set("longest_seated_on_rolled_mount_s", _longestSeatedRolled);
        figures.Set("riders_off_mount_dead", _offMountDead);
        figures.Set("riders_off_tipped", _offTipped);
        figures.Set("riders_off_tipped_untouched", _offTippedUntouched);
        figures.Set("riders_off_dead", _offDead);
        figures.Set("riders_still_seated", _mounts.Count(m => m.isMounted));
        // Where to look for a rolled mount whose rider fights on (the last seen), for a close shot.
        if (_rolledAt is { } at) figures.Set("rolled_mount_rider_alive_at", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{at.X:0.0},{at.Y:0.0},{at.Z:0.0}"));
    }
}
