namespace Engine.Entities;

/// <summary>Second root group of every frame; systems without a declared group join it.</summary>
public sealed class SimulationSystemGroup : ComponentSystemGroup;
