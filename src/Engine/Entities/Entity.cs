using System.Globalization;

namespace Engine.Entities;

/// <summary>
/// A handle to an entity: its slot index and the version of that slot. A destroyed entity's index is reused with a
/// higher version, so an old handle no longer matches. Versions start at 1, so the default value is <see cref="Null"/>.
/// </summary>
public readonly record struct Entity(int Index, int Version)
{
    public static readonly Entity Null = default;

    public bool IsNull => Version == 0 && Index == 0;

    public override string ToString() =>
        IsNull ? "Entity.Null" : string.Create(CultureInfo.InvariantCulture, $"Entity({Index}:{Version})");
}
