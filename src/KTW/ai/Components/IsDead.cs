using Engine.Entities;

namespace ORV.KTW.AI.Components;

/// <summary>Added when the unit dies.</summary>
public struct IsDead : IComponentData;
