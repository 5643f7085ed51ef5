namespace Engine.Data;

/// <summary>
/// Base of every data asset: a named, read-only record loaded from a JSON file under content/.
/// Public instance fields (and non-public ones marked <see cref="DataFieldAttribute"/>) are read from the file.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name (its file name without the extension).</summary>
    public string Name { get; set; } = "";

    /// <summary>The file the asset was read from, relative to the content folder; empty for assets made in code.</summary>
    public string SourceFile { get; set; } = "";

    /// <summary>A member-wise copy, for services that keep a private run-time copy of an asset.</summary>
    public virtual DataAsset CloneAsset() => (DataAsset)MemberwiseClone();

    /// <summary>Runs once after the fields were read and every reference of the asset was resolved.</summary>
    public virtual void OnAfterLoad()
    {
    }
}
