namespace Engine.Data;

/// <summary>
/// Reads every asset of a content folder and lists what is wrong: files that cannot be read, unknown types, missing or
/// mistyped fields, references that name no asset of the right kind, template names no template has, and identifiers
/// used by more than one asset.
/// </summary>
public sealed class ContentValidator
{
    /// <summary>The identifier an asset must keep unique (null for assets without one); compared with Equals.</summary>
    public Func<DataAsset, object?>? IdentifierOf { get; init; }

    /// <summary>Whether a template of that name exists; template names are not checked when unset.</summary>
    public Func<string, bool>? TemplateExists { get; init; }

    public IReadOnlyList<DataIssue> Validate(string contentRoot)
    {
        var loader = new DataAssetLoader(contentRoot, logIssues: false);
        foreach (var name in loader.Names.ToList()) loader.Load(name);

        var issues = new List<DataIssue>(loader.Issues);
        if (TemplateExists != null)
        {
            foreach (var (file, path, name) in loader.TemplateReferences)
            {
                if (!TemplateExists(name)) issues.Add(new DataIssue(file, $"{path} names the template \"{name}\", which does not exist"));
            }
        }

        if (IdentifierOf != null)
        {
            var owners = new Dictionary<object, string>();
            foreach (var asset in loader.LoadedAssets.OrderBy(a => a.SourceFile, StringComparer.Ordinal))
            {
                var id = IdentifierOf(asset);
                if (id == null) continue;
                if (owners.TryGetValue(id, out var first)) issues.Add(new DataIssue(asset.SourceFile, $"identifier {id} is already used by {first}"));
                else owners.Add(id, asset.SourceFile);
            }
        }

        return issues;
    }
}
