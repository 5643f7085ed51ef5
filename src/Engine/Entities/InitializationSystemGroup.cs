namespace Engine.Entities;

/// <summary>First root group of every frame.</summary>
public sealed class InitializationSystemGroup : ComponentSystemGroup;
