using System.Numerics;
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Services;

namespace KTW.Tests.Maps;

/// <summary>A loop with the game-state service, and a map object carrying its map and scene settings.</summary>
public abstract class MapsFixture : CoreFixture
{
    protected MapsFixture()
    {
        ServiceManager.RegisterService(new GameStateManager());
        Reset();
    }

    protected override void Cleanup() => Reset();

    private static void Reset()
    {
        SceneSettings.WinConditions = null;
        MapSettings.ResetForTests();
        SceneSettings.ResetForTests();
        MapGround.ResetForTests();
        TeamEdgeManager.ResetForTests();
        GlobalTeamEdgeSettings.ResetForTests();
    }

    /// <summary>A map object whose default border is at x = <paramref name="teamBorder"/>; null settings for a map without them.</summary>
    protected static SceneSettings MakeMap(float teamBorder = 0f, bool useStaticLine = false, Vector3[]? points = null, bool withMapSettings = true)
    {
        var map = new SceneObject("Map");
        if (!withMapSettings) return map.AddComponent<SceneSettings>();
        var ms = map.AddComponent<MapSettings>();
        ms.teamBorder = teamBorder;
        ms.useStaticLine = useStaticLine;
        ms.m_TeamLinePos = points ?? [];
        var settings = map.GetComponent<SceneSettings>()!;
        settings.AttachMapSettings(ms);
        return settings;
    }
}
