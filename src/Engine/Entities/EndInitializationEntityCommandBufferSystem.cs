namespace Engine.Entities;

/// <summary>Plays back the command buffers made from it as the last member of <see cref="InitializationSystemGroup"/>.</summary>
[UpdateInGroup(typeof(InitializationSystemGroup), OrderLast = true)]
public sealed class EndInitializationEntityCommandBufferSystem : EntityCommandBufferSystem;
