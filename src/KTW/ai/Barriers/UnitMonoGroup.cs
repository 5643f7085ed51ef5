using Engine.Entities;

namespace HybridECS.Barriers;

/// <summary>Holds every AI system and every ordering anchor, inside the simulation group.</summary>
[UpdateInGroup(typeof(SimulationSystemGroup))]
public sealed class UnitMonoGroup : ComponentSystemGroup;
