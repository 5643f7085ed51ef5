using System.Numerics;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Spawns units from body data: the template is built once per loop and copied for every unit.</summary>
public static class UnitBodySpawner
{
    private const string TEMPLATE_PREFIX = "Body/";

    /// <summary>The body template for the data, built on first use; null when the data cannot make one.</summary>
    public static SceneObject? TemplateFor(BodyTemplateData data)
    {
        var loop = PlayerLoop.RequireCurrent;
        string name = TEMPLATE_PREFIX + data.Name;
        var existing = loop.Templates.Get(name);
        if (existing != null) return existing;
        var built = BodyTemplateBuilder.Build(data);
        if (built != null) loop.Templates.Add(name, built);
        return built;
    }

    /// <summary>A unit of that body at the pose on that side; null (and nothing in the scene) when the body cannot be built.</summary>
    public static Unit? Spawn(BodyTemplateData data, Vector3 position, Quaternion rotation, TeamSide side)
    {
        var template = TemplateFor(data);
        if (template == null) return null;
        try
        {
            var obj = PlayerLoop.RequireCurrent.Instantiate(template, position, rotation);
            var unit = obj.GetComponent<Unit>()!;
            unit.InitializeUnit(side);
            unit.spawnedObjects = [obj];
            foreach (var tc in obj.GetComponentsInChildren<TeamColor>(true)) tc.SetTeamColor(side);
            return unit;
        }
        catch (Exception e)
        {
            Log.Error($"Spawning body '{data.Name}' failed: {e.Message}");
            return null;
        }
    }
}
