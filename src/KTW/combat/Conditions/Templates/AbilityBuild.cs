using Engine.Data;
using Engine.Events;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>
/// What the components of one ability template are built against: the root their designer events call into, the file
/// to name in errors, and whether template names are resolved (building) or only checked (loading).
/// </summary>
public sealed class AbilityBuild(SceneObject eventRoot, string source, ICollection<DataIssue>? issues, bool checkOnly)
{
    public SceneObject EventRoot { get; } = eventRoot;

    public string Source { get; } = source;

    public bool CheckOnly { get; } = checkOnly;

    /// <summary>The object and component the errors of this build name.</summary>
    public string Entry { get; private init; } = "";

    public AbilityBuild For(string entry) => new(EventRoot, Source, issues, CheckOnly) { Entry = entry };

    public DesignerEvent Event(DesignerEventData? data, string field) => DesignerEvent.Resolve(data, EventRoot, Source, $"{Entry} {field}", issues);

    /// <summary>The template of that name (null for an empty name); an unknown name is an issue naming the entry.</summary>
    public SceneObject? Template(TemplateReference reference, string field)
    {
        if (reference.IsEmpty) return null;
        if (CheckOnly)
        {
            var problem = UnitTemplates.Problem(reference.Name, UnitTemplates.Kind.Any);
            if (problem != null) Report($"{Entry} {field}: {problem}");
            return null;
        }

        var template = UnitTemplates.Resolve(reference.Name);
        if (template == null) Report($"{Entry} {field}: '{reference.Name}' names no template");
        return template;
    }

    public void Report(string problem)
    {
        var issue = new DataIssue(Source, problem);
        issues?.Add(issue);
        if (!CheckOnly) Engine.Diagnostics.Log.Error(issue.ToString());
    }
}
