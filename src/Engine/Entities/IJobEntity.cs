namespace Engine.Entities;

/// <summary>
/// A per-entity pass over a query. <paramref name="indexInQuery"/> is the entity's position in the query's order
/// (ascending entity index), the same position as in <see cref="EntityQuery.ToEntityArray"/>; use it as the sort key of
/// command-buffer writes. Components are reached through lookups held in the job's fields.
/// </summary>
public interface IJobEntity
{
    void Execute(Entity entity, int indexInQuery);
}
