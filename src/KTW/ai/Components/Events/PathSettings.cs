using Engine.Entities;

namespace ORV.KTW.AI.Components.Events;

/// <summary>Seconds between path requests, and the countdown to the next one.</summary>
public struct PathSettings : IComponentData
{
    public float RepathRate;
    public float CurrentRate;
}
