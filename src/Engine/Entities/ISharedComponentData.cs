namespace Engine.Entities;

/// <summary>Marks an unmanaged per-entity value that queries can filter on (for instance a team).</summary>
public interface ISharedComponentData;
