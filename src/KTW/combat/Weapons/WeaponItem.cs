using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>The item of a weapon template: its identity in the database and its colours on the unit that carries it.</summary>
public class WeaponItem : CharacterItem
{
    /// <summary>Takes the weapon's own object as the item's only object, gathers its material slots and colours it for the side.</summary>
    public void Initialize(TeamSide team)
    {
        m_propData = new PropItemData();
        m_gameObjects = [SceneObject];
        var proxy = GetComponent<PropItemProxy>() ?? SceneObject.AddComponent<PropItemProxy>();
        proxy.m_propItemReference = this;
        GetRenderers();
        SetOriginalTeamColors(team);
    }
}
