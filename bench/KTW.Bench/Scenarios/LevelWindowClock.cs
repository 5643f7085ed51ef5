using System.Diagnostics;
using Engine.Scene;
using ORV.KTW.Game;
using EngineTime = Engine.Frame.Time;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// What a level's window did with its frames until the battle was declared: game seconds a wall second, and how much
/// of the frames' time the game counted. A frame counts at most the battle's maximum step, and the time scale (hit
/// stop, the end's slow-down) scales what it counts, so after the declaration the game's clock stops and the whole
/// run's game seconds a wall second say nothing more of the frame's speed.
/// </summary>
public sealed class LevelWindowClock : Component
{
    private readonly Stopwatch _wall = new();
    private double _game;
    private double _unscaled;
    private double _capped;
    private int _frames;
    private int _slowed;

    public CampaignGameMode? Mode { get; set; }

    /// <summary>Wall seconds from the first frame to the declaration, or to the last frame when none came.</summary>
    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    /// <summary>Game seconds counted until the declaration.</summary>
    public double GameSeconds => _game;

    public int Frames => _frames;

    /// <summary>Frames that counted under half their capped time (a hit stop holds the time scale at 0.1).</summary>
    public double SlowedShare => _frames > 0 ? (double)_slowed / _frames : 0;

    /// <summary>Whether the battle was declared while the window ran.</summary>
    public bool Declared { get; private set; }

    /// <summary>Game seconds against the frames' time capped by the maximum step: the time scale's mean.</summary>
    public double TimeScaleMean => _capped > 0 ? _game / _capped : 0;

    /// <summary>The frames' own time against the frames' time capped by the maximum step.</summary>
    public double CappedShare => _unscaled > 0 ? _capped / _unscaled : 0;

    protected override void Update()
    {
        if (Declared) return;
        if (!_wall.IsRunning) _wall.Start();
        if (Mode is { WinnerDeclared: true })
        {
            Declared = true;
            _wall.Stop();
            return;
        }

        _frames++;
        float capped = Math.Min(EngineTime.UnscaledDeltaTime, EngineTime.MaximumDeltaTime);
        if (EngineTime.DeltaTime < 0.5f * capped) _slowed++;
        _game += EngineTime.DeltaTime;
        _unscaled += EngineTime.UnscaledDeltaTime;
        _capped += capped;
    }
}
