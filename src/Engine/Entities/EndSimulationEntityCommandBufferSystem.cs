namespace Engine.Entities;

/// <summary>Plays back the command buffers made from it as the last member of <see cref="SimulationSystemGroup"/>.</summary>
[UpdateInGroup(typeof(SimulationSystemGroup), OrderLast = true)]
public sealed class EndSimulationEntityCommandBufferSystem : EntityCommandBufferSystem;
