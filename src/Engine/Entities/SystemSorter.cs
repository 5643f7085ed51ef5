using System.Reflection;

namespace Engine.Entities;

/// <summary>
/// The update order of a group. Members fall into three bands (order-first, the rest, order-last), each ordered alone:
/// repeatedly take, among the members whose required predecessors (by <see cref="UpdateBeforeAttribute"/> and
/// <see cref="UpdateAfterAttribute"/>) have all been taken, the one with the shortest full type name (namespace
/// included); among names of equal length, the one that is smaller character by character.
/// An anchor that is not a member of the same group, a constraint against the band order, and a cycle are errors.
/// </summary>
public static class SystemSorter
{
    public static List<SystemBase> Sort(Type groupType, IReadOnlyList<SystemBase> members)
    {
        var types = members.Select(m => m.GetType()).ToList();
        var order = SortTypes(groupType, types);
        var byType = members.ToDictionary(m => m.GetType());
        return [.. order.Select(t => byType[t])];
    }

    /// <summary>Orders member types as the group would, from their attributes.</summary>
    public static List<Type> SortTypes(Type groupType, IReadOnlyList<Type> members) =>
        SortDeclarations(groupType, [.. members.Select(Declare)]);

    /// <summary>The declarations a type makes through its attributes.</summary>
    public static SystemDeclaration Declare(Type type) => new(
        type,
        [.. type.GetCustomAttributes<UpdateBeforeAttribute>(false).Select(a => a.SystemType)],
        [.. type.GetCustomAttributes<UpdateAfterAttribute>(false).Select(a => a.SystemType)],
        BandOf(type));

    public static List<Type> SortDeclarations(Type groupType, IReadOnlyList<SystemDeclaration> members)
    {
        var index = new Dictionary<Type, int>();
        for (int i = 0; i < members.Count; i++) index[members[i].Type] = i;
        var preds = members.Select(_ => new HashSet<int>()).ToArray();

        for (int i = 0; i < members.Count; i++)
        {
            var type = members[i].Type;
            foreach (var before in members[i].Before) AddEdge(i, Anchor(type, before, "UpdateBefore"));
            foreach (var after in members[i].After) AddEdge(Anchor(type, after, "UpdateAfter"), i);
        }

        var result = new List<Type>(members.Count);
        for (int b = 0; b < 3; b++)
        {
            var remaining = Enumerable.Range(0, members.Count).Where(i => members[i].Band == b).ToHashSet();
            while (remaining.Count > 0)
            {
                int best = -1;
                foreach (int i in remaining)
                {
                    if (preds[i].Any(remaining.Contains)) continue;
                    if (best < 0 || Precedes(members[i].Type, members[best].Type)) best = i;
                }

                if (best < 0) throw new InvalidOperationException(CycleMessage(groupType, members, preds, remaining));
                remaining.Remove(best);
                result.Add(members[best].Type);
            }
        }

        return result;

        int Anchor(Type owner, Type anchor, string kind)
        {
            if (!index.TryGetValue(anchor, out int a))
                throw new InvalidOperationException(
                    $"{Name(owner)} declares {kind}({Name(anchor)}), but {Name(anchor)} is not a member of {Name(groupType)}.");
            return a;
        }

        void AddEdge(int from, int to)
        {
            if (members[from].Band == members[to].Band) preds[to].Add(from);
            else if (members[from].Band > members[to].Band)
                throw new InvalidOperationException(
                    $"{Name(members[from].Type)} must update before {Name(members[to].Type)} in {Name(groupType)}, which their order-first/order-last placement forbids.");
        }
    }

    /// <summary>The tie rule: shorter full name first, then ordinal comparison.</summary>
    public static bool Precedes(Type a, Type b)
    {
        string x = Name(a), y = Name(b);
        if (x.Length != y.Length) return x.Length < y.Length;
        return string.CompareOrdinal(x, y) < 0;
    }

    private static int BandOf(Type type)
    {
        var attr = type.GetCustomAttribute<UpdateInGroupAttribute>(false);
        if (attr == null) return 1;
        if (attr.OrderFirst && attr.OrderLast) throw new InvalidOperationException($"{Name(type)} cannot be both order-first and order-last.");
        return attr.OrderFirst ? 0 : attr.OrderLast ? 2 : 1;
    }

    private static string CycleMessage(Type groupType, IReadOnlyList<SystemDeclaration> members, HashSet<int>[] preds, HashSet<int> remaining)
    {
        // Walk predecessors inside the blocked set until a member repeats: that loop is the cycle.
        var path = new List<int>();
        int current = remaining.Min();
        while (!path.Contains(current))
        {
            path.Add(current);
            current = preds[current].First(remaining.Contains);
        }

        var cycle = path.Skip(path.IndexOf(current)).Reverse().Select(i => Name(members[i].Type)).ToList();
        cycle.Add(cycle[0]);
        return $"The update order of {Name(groupType)} has a cycle: {string.Join(" -> ", cycle)}.";
    }

    private static string Name(Type t) => t.FullName ?? t.Name;
}
