/*
 * Counts down during battle and, on reaching below zero, picks one unit from SystemTeam and plays
 * its vocal sound at its body. NextInterval then sets a new random wait that shrinks as the unit
 * count grows.
 */
using Engine.Entities;
using ORV.KTW.AI.Systems;
using ORV.KTW.Batching;
using ORV.KTW.GameStates;
using ORV.KTW.Services;
using ORV.KTW.Units;
using Engine.Frame;

namespace ORV.KTW.Presentation;

/// <summary>During a battle, now and then makes a random living unit shout; more often the bigger the armies.</summary>
public class VoiceHandler : BatchedMonobehaviour
{
    /// <summary>
    /// Seconds left until the next shout at speed 1; it stands still outside battle.
    /// </summary>
    public float nextScream = 1f;
    public float speed = 1f;

    private GameStateManager? m_gameStateManager;
    private SystemTeam? m_systemTeam;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        m_gameStateManager = ServiceManager.GetService<GameStateManager>();
        m_systemTeam = World.DefaultWorld?.TryGetExistingSystem<SystemTeam>();
    }

    public override void BatchedUpdate()
    {
        if (m_gameStateManager == null || m_gameStateManager.GameState != GameState.BattleState) return;
        nextScream -= Time.DeltaTime * speed;
        if (nextScream >= 0f) return;
        // The system may not exist yet on the first frame, so the lookup is repeated. With no
        // units the timer stays below zero and the next update tries again.
        m_systemTeam ??= World.DefaultWorld?.TryGetExistingSystem<SystemTeam>();
        var units = m_systemTeam?.GetAllUnits();
        if (units == null || units.Count == 0) return;

        var unit = units[SoundRandom.Source.Range(0, units.Count)];
        if (unit != null && unit.IsAlive && unit.data is { Dead: false } data)
        {
            var sounds = unit.GetComponentInChildren<UnitSounds>();
            var rig = data.mainRig;
            if (sounds != null) sounds.PlayVocalSound(0, 1f, rig != null && rig.IsAlive ? rig.Position : unit.Transform.Position);
        }

        // The wait restarts even if the picked unit was dead and stayed silent. With 50 units the
        // divisor is about 3.23, giving roughly 0.15 to 4.6 s.
        nextScream = NextInterval(units.Count);
    }

    /// <summary>0.5 to 15 s, divided by the unit count (1 to 50) to the power 0.3.</summary>
    public static float NextInterval(int units) => SoundRandom.Source.Range(0.5f, 15f) / MathF.Pow(Math.Clamp(units, 1, 50), 0.3f);
}
