using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Stand-in until hand holding exists: a dying unit lets go of what it holds.</summary>
public class HoldingHandler : Component
{
    public int LetGoCalls { get; private set; }

    public void LetGoOfAll() => LetGoCalls++;
}
