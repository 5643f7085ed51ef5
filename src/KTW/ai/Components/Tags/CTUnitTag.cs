using Engine.Entities;

namespace ORV.KTW.AI.Components.Tags;

/// <summary>A live combatant: every finder's searchers and candidates carry it.</summary>
public struct CTUnitTag : IComponentData;
