using Engine.Entities;

namespace ORV.KTW.AI.Components;

/// <summary>The unit's side as the AI filters it: the value of its TeamSide (red 0, blue 1).</summary>
public struct Team : ISharedComponentData
{
    public int Value;
}
