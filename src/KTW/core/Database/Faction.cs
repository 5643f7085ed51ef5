/*
 * Groups unit types under one identity, by which the database indexes the faction; unit slots may
 * be null.
 */
using Engine.Data;

namespace ORV.KTW;

/// <summary>A faction: a named group of unit types shown together in the menus.</summary>
public class Faction : DataAsset, IDatabaseEntityHolder
{
    public DatabaseEntity m_entity = new();
    public bool m_displayFaction = true;
    /// <summary>
    /// GetFactions sorts ascending by this, so the default lands after lower values.
    /// </summary>
    public int index = 999;
    public bool m_isEpic;
    public UnitData?[] m_units = [];

    public DatabaseEntity Entity
    {
        get => m_entity;
        set => m_entity = value;
    }

    public bool IsEpic => m_isEpic;

    public UnitData?[] Units
    {
        get => m_units;
        set => m_units = value;
    }

    public bool IsCustom { get; set; }

    /// <summary>
    /// Matches by identifier, so another instance with the same identifier also counts.
    /// </summary>
    public bool ContainsUnit(DatabaseID id)
    {
        foreach (var unit in m_units)
        {
            if (unit != null && unit.Entity.GUID == id) return true;
        }

        return false;
    }

    public void InitEntity(DatabaseID id)
    {
        // Resets name, icon and unlock key too; the constructor's random identifier is then
        // overwritten.
        m_entity = new DatabaseEntity();
        m_entity.GUID = id;
    }
}
