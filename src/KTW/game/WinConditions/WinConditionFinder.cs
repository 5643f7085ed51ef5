/*
 * Scans the assembly by reflection for concrete win conditions that carry the ID attribute and
 * indexes them by class name. The constructor runs the scan, so lookups and creation work at once.
 * Creating a condition also hands it the game mode, the team system and a fresh Guid.
 */
using System.Reflection;
using Engine.Diagnostics;
using ORV.KTW.AI.Systems;
using Engine.Entities;

namespace ORV.KTW.Game;

/// <summary>The registry of win-condition classes, found in the game's assembly and created by class name.</summary>
public class WinConditionFinder
{
    /// <summary>
    /// Keys are simple class names, matched case-sensitively; a second class of the same name in
    /// another namespace would replace the first.
    /// </summary>
    private readonly Dictionary<string, WinConditionEntry> m_winConditionEntries = new(StringComparer.Ordinal);
    private readonly GameModeBase? m_gameMode;

    public WinConditionFinder(GameModeBase? gameMode)
    {
        m_gameMode = gameMode;
        FindWinConditions();
    }

    /// <summary>Only the game's own assembly is searched: no class from elsewhere can be created by a name.</summary>
    public void FindWinConditions()
    {
        m_winConditionEntries.Clear();
        foreach (var type in typeof(WinCondition).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(WinCondition).IsAssignableFrom(type)) continue;
            // Inherited attributes are not looked at, so a subclass of a registered condition
            // needs its own.
            var id = type.GetCustomAttribute<WinConditionIDAttribute>(false);
            if (id == null)
            {
                Log.Error("Could not prepare WinCondition: " + type.FullName + ". Missing WinConditionIDAttribute!");
                continue;
            }

            m_winConditionEntries[type.Name] = new WinConditionEntry(id.DisplayName, type);
        }
    }

    public List<string> GetIdentifiers() => [.. m_winConditionEntries.Keys];

    public bool HasWinCondition(string identifier)
    {
        if (m_winConditionEntries.ContainsKey(identifier)) return true;
        Log.Error("WinCondition with identifier: " + identifier + " could not be found.");
        return false;
    }

    public Type? GetWinConditionType(string identifier) => HasWinCondition(identifier) ? m_winConditionEntries[identifier].WinConditionType : null;

    public WinCondition? CreateWinCondition(string identifier)
    {
        if (!HasWinCondition(identifier)) return null;
        var type = m_winConditionEntries[identifier].WinConditionType;
        // The class needs a public parameterless constructor, otherwise this throws.
        if (Activator.CreateInstance(type) is not WinCondition condition) return null;
        // These are set after construction, so a condition's constructor can't use them. The
        // owning team comes later still, from TeamWinConditions.AddCondition.
        condition.GameMode = m_gameMode;
        condition.TeamSystem = World.DefaultWorld?.TryGetExistingSystem<SystemTeam>();
        condition.Guid = Guid.NewGuid();
        return condition;
    }
}
