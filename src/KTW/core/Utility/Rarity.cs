using Engine.Scene;

namespace ORV.KTW.Utility;

/// <summary>The relative weight of its object when a random child is chosen.</summary>
public class Rarity : Component
{
    public float rarity = 1f;
}
