namespace Engine.Entities;

/// <summary>Marks an unmanaged per-entity value. A struct without fields is a tag: only its presence counts.</summary>
public interface IComponentData;
