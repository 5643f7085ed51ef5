using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Marks an object of an item with a reference back to it.</summary>
public class PropItemProxy : Component
{
    public CharacterItem? m_propItemReference;
}
