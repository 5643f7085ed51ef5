namespace Engine.Entities;

/// <summary>Last root group of every frame, after the simulation.</summary>
public sealed class PresentationSystemGroup : ComponentSystemGroup;
