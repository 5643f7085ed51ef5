using Engine.Entities;

namespace HybridECS.Barriers;

/// <summary>An ordering anchor of the AI group; its update does nothing.</summary>
[UpdateInGroup(typeof(UnitMonoGroup))]
public sealed class BeforeUpdate : SystemBase;
