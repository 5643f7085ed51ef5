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
    /// <summary>
    /// The window opens as the battle starts, so its first frames are the process's first draws (the renderer's code
    /// compiled, meshes uploaded, shaders built), which a player's game has done long before, in its menus.
    /// </summary>
    public const int STARTUP_FRAMES = 10;

    private readonly Stopwatch _wall = new();
    private double _game;
    private double _unscaled;
    private double _capped;
    private int _frames;
    private int _slowed;
    private int _overMaximum;
    private double _longest;
    private int _longestFrame;
    private double _gameAtWarm;
    private double _unscaledAtWarm;
    private int _overMaximumWarm;

    public CampaignGameMode? Mode { get; set; }

    /// <summary>Wall seconds from the first frame to the declaration, or to the last frame when none came.</summary>
    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    /// <summary>Game seconds counted until the declaration.</summary>
    public double GameSeconds => _game;

    public int Frames => _frames;

    /// <summary>Frames that counted under half their capped time (a hit stop holds the time scale at 0.1).</summary>
    public double SlowedShare => _frames > 0 ? (double)_slowed / _frames : 0;

    /// <summary>Frames longer than the maximum step: the game's clock lost what they ran over it.</summary>
    public int FramesOverMaximum => _overMaximum;

    /// <summary>The longest frame's own seconds, and which frame of the battle it was (from 1).</summary>
    public double LongestSeconds => _longest;

    public int LongestFrame => _longestFrame;

    /// <summary>
    /// Game seconds against the frames' own seconds after the window's start-up frames, until the declaration: under 1
    /// when frames ran over the maximum step or the time scale slowed the game.
    /// </summary>
    public double WarmSimPerWall
    {
        get
        {
            double wall = _unscaled - _unscaledAtWarm;
            return _frames > STARTUP_FRAMES && wall > 0 ? (_game - _gameAtWarm) / wall : 0;
        }
    }

    /// <summary>Frames after the start-up frames longer than the maximum step.</summary>
    public int FramesOverMaximumWarm => _overMaximumWarm;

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
        if (EngineTime.UnscaledDeltaTime > EngineTime.MaximumDeltaTime)
        {
            _overMaximum++;
            if (_frames > STARTUP_FRAMES) _overMaximumWarm++;
        }

        if (_frames == STARTUP_FRAMES)
        {
            _gameAtWarm = _game;
            _unscaledAtWarm = _unscaled;
        }

        if (EngineTime.UnscaledDeltaTime > _longest)
        {
            _longest = EngineTime.UnscaledDeltaTime;
            _longestFrame = _frames;
        }
    }
}
