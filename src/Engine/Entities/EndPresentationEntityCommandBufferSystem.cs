namespace Engine.Entities;

/// <summary>Plays back the command buffers made from it as the last member of <see cref="PresentationSystemGroup"/>.</summary>
[UpdateInGroup(typeof(PresentationSystemGroup), OrderLast = true)]
public sealed class EndPresentationEntityCommandBufferSystem : EntityCommandBufferSystem;
