namespace Engine.Entities;

/// <summary>Describes a query: the components an entity must all have, must have none of, and (if any are given) must have at least one of.</summary>
public sealed class EntityQueryBuilder
{
    internal readonly List<int> All = [];
    internal readonly List<int> None = [];
    internal readonly List<int> Any = [];

    public EntityQueryBuilder WithAll<T>() => Add(All, ComponentType.IndexOf<T>());

    public EntityQueryBuilder WithAll<T1, T2>() => WithAll<T1>().WithAll<T2>();

    public EntityQueryBuilder WithAll<T1, T2, T3>() => WithAll<T1, T2>().WithAll<T3>();

    public EntityQueryBuilder WithAll<T1, T2, T3, T4>() => WithAll<T1, T2, T3>().WithAll<T4>();

    public EntityQueryBuilder WithAll(params ReadOnlySpan<ComponentType> types)
    {
        foreach (var t in types) Add(All, t.TypeIndex);
        return this;
    }

    public EntityQueryBuilder WithNone<T>() => Add(None, ComponentType.IndexOf<T>());

    public EntityQueryBuilder WithAny<T>() => Add(Any, ComponentType.IndexOf<T>());

    private EntityQueryBuilder Add(List<int> list, int type)
    {
        if (!list.Contains(type)) list.Add(type);
        return this;
    }
}
