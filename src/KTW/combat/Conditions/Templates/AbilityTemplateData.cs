using Engine.Data;

namespace ORV.KTW.Combat;

/// <summary>
/// An object template assembled from components as data: an ability a unit type spawns as a child (conditional
/// events, moves, spells and their wiring), or an object a spell or hit spawns. Objects attached to the unit's
/// weapons or body parts are added there when the unit is spawned. <see cref="AbilityTemplateBuilder"/> builds it.
/// </summary>
public class AbilityTemplateData : DataAsset
{
    public AbilityObjectData[] objects = [];

    /// <summary>The first thing wrong with this template (an object, event call or template name), or null.</summary>
    public string? Problem()
    {
        var issues = new List<DataIssue>();
        AbilityTemplateBuilder.Check(this, issues);
        return issues.Count == 0 ? null : issues[0].Problem;
    }
}
