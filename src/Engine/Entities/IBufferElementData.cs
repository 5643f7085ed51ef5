namespace Engine.Entities;

/// <summary>Marks an unmanaged element of a per-entity growable list (<see cref="DynamicBuffer{T}"/>).</summary>
public interface IBufferElementData;
