using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Tags a transform of a unit's body; found by type among the unit's children.</summary>
public sealed class Torso : Component
{
}
