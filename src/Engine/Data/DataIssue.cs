namespace Engine.Data;

/// <summary>One problem found while reading content: the file (relative to the content folder) and what is wrong.</summary>
public readonly record struct DataIssue(string File, string Problem)
{
    public override string ToString() => $"{File}: {Problem}";
}
