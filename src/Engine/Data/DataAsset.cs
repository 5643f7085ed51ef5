namespace Engine.Data;

/// <summary>Base of every data asset: a named, read-only record loaded from content/.</summary>
public abstract class DataAsset
{
    /// <summary>The asset's name (its file name without the extension).</summary>
    public string Name { get; set; } = "";

    /// <summary>A member-wise copy, for services that keep a private run-time copy of an asset.</summary>
    public virtual DataAsset CloneAsset() => (DataAsset)MemberwiseClone();
}
