using Engine.Data;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Tags;

namespace ORV.KTW;

/// <summary>
/// A unit type. This holds the identity part the database indexes and looks up; the body, weapons, props and
/// multipliers are added with the unit spawning.
/// </summary>
public class UnitData : DataAsset, IDatabaseEntityHolder
{
    public DatabaseEntity m_entity = new();

    /// <summary>The battle AI's movement modes for this type; missing when the type names none.</summary>
    public List<IMovementComponent>? MovementComponents;

    /// <summary>How the battle AI picks this type's target.</summary>
    public ITargetComponent TargetingComponent = new CTEnemyLeastWeightTarget();

    /// <summary>Units of this type do not count for the win conditions.</summary>
    public bool excludeFromWinCondition;

    public ushort m_unitCost;

    public UnitData()
    {
        m_entity.AssignNewGuid();
    }

    public DatabaseEntity Entity
    {
        get => m_entity;
        set => m_entity = value;
    }

    /// <summary>The entity's name, or the asset's own name when that is empty.</summary>
    public new string Name
    {
        get => string.IsNullOrEmpty(m_entity?.Name) ? base.Name : m_entity.Name;
        set => base.Name = value;
    }

    /// <summary>The budget price.</summary>
    public ushort UnitCost => m_unitCost;

    public bool LocalClientOwnedCustomContent { get; set; }

    public bool IsCustomUnit { get; set; }

    public string FilePath { get; set; } = "";

    public int ModID { get; set; }

    /// <summary>The first holder whose entity identifier is <paramref name="id"/>, as a T; null for the empty identifier or a match of another kind.</summary>
    public static T? GetDatabaseEntity<T>(DatabaseID id, IEnumerable<IDatabaseEntityHolder> holders) where T : class
    {
        if (id.IsEmpty) return null;
        foreach (var holder in holders)
        {
            if (MatchesId(holder, id)) return holder as T;
        }

        return null;
    }

    public static T?[] GetDatabaseEntities<T>(DatabaseID[] ids, IEnumerable<IDatabaseEntityHolder> holders) where T : class
    {
        var list = holders as IReadOnlyCollection<IDatabaseEntityHolder> ?? [.. holders];
        var found = new T?[ids.Length];
        for (int i = 0; i < ids.Length; i++) found[i] = GetDatabaseEntity<T>(ids[i], list);
        return found;
    }

    /// <summary>A holder matches an identifier when its entity identifier equals it.</summary>
    public static bool MatchesId(IDatabaseEntityHolder? holder, DatabaseID id) => holder?.Entity != null && holder.Entity.GUID == id;

    /// <summary>A scene object matches when it has a component T that is a holder whose entity identifier equals <paramref name="id"/>.</summary>
    public static bool MatchesId<T>(Engine.Scene.SceneObject? obj, DatabaseID id) where T : class =>
        obj != null && obj.GetComponent<T>() is IDatabaseEntityHolder holder && MatchesId(holder, id);
}
