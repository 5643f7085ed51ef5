/*
 * Checks how systems are ordered within their groups, first on hand-built declarations and then
 * through whole worlds. The sorter tests pass SystemDeclaration lists straight to
 * SystemSorter.SortDeclarations and compare the names that come back. The world tests hand the
 * nested classes at the bottom to World.Create, which takes group and order from their attributes,
 * so those classes need no bodies.
 */
using Engine.Entities;
using Ord.Gates;
using Ord.Work;

namespace Engine.Tests.Entities;

public class SystemOrderTests
{
    private static readonly Dictionary<string, Type> s_types = new[]
    {
        typeof(Start), typeof(Middle), typeof(End), typeof(Alpha), typeof(Beta), typeof(Gamma), typeof(Zeta),
    }.ToDictionary(t => t.Name);

    // Constraints are "A<B" (A updates before B). Name lengths: End, Beta, Zeta 13; Alpha, Gamma 14; Start 15; Middle 16.
    [Theory]
    [InlineData("", "End Beta Zeta Alpha Gamma Start Middle")]
    [InlineData("Alpha<Middle Middle<Beta Beta<Gamma Gamma<End", "Zeta Alpha Start Middle Beta Gamma End")]
    [InlineData("Alpha<Middle Middle<Beta Beta<Gamma Gamma<End Start<Zeta", "Alpha Start Zeta Middle Beta Gamma End")]
    [InlineData("Middle<End", "Beta Zeta Alpha Gamma Start Middle End")]
    [InlineData("Start<End Start>Beta", "Beta Zeta Alpha Gamma Start End Middle")]
    public void Group_order_follows_declarations_and_the_tie_rule(string constraints, string expected)
    {
        // Each type gets a list up front, so building the declarations finds one even for a type
        // without constraints.
        var before = s_types.Values.ToDictionary(t => t, _ => new List<Type>());
        var after = s_types.Values.ToDictionary(t => t, _ => new List<Type>());
        foreach (var c in constraints.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The type on the left holds the constraint: Alpha<Middle adds Middle to
            // before[Alpha], while Start>Beta adds Beta to after[Start].
            bool isBefore = c.Contains('<');
            var parts = c.Split(isBefore ? '<' : '>');
            if (isBefore) before[s_types[parts[0]]].Add(s_types[parts[1]]);
            else after[s_types[parts[0]]].Add(s_types[parts[1]]);
        }

        var declarations = s_types.Values.Select(t => new SystemDeclaration(t, before[t], after[t])).ToList();
        // Among types whose predecessors are done, the shortest full name goes first. With
        // Start<End and Start>Beta, Start (15) goes ahead of Middle (16) and frees End (13), which
        // then also passes Middle.
        var order = SystemSorter.SortDeclarations(typeof(SimulationSystemGroup), declarations);

        Assert.Equal(expected, string.Join(' ', order.Select(t => t.Name)));
    }

    [Fact]
    public void Bands_keep_order_first_and_order_last_members_at_the_ends()
    {
        // By the tie rule alone Beta (13) would precede Middle (16), so it is band 0 that puts
        // Middle first. Declarations without a band land between 0 and 2.
        var declarations = new List<SystemDeclaration>
        {
            new(typeof(Middle), [], [], 0),
            new(typeof(Beta), [], []),
            new(typeof(End), [], [], 2),
            new(typeof(Zeta), [typeof(End)], [typeof(Middle)]),
        };

        var order = SystemSorter.SortDeclarations(typeof(SimulationSystemGroup), declarations);

        Assert.Equal(["Middle", "Beta", "Zeta", "End"], order.Select(t => t.Name));
    }

    [Fact]
    public void Constraint_against_the_band_order_is_an_error()
    {
        // End sits in band 2 yet asks to run before Beta; the sort must throw and not let either
        // rule win quietly.
        var declarations = new List<SystemDeclaration> { new(typeof(End), [typeof(Beta)], [], 2), new(typeof(Beta), [], []) };

        var e = Assert.Throws<InvalidOperationException>(() => SystemSorter.SortDeclarations(typeof(SimulationSystemGroup), declarations));

        Assert.Contains("Ord.Gates.End", e.Message);
        Assert.Contains("Ord.Work.Beta", e.Message);
    }

    [Fact]
    public void World_sorts_each_group_from_attributes_and_nests_groups()
    {
        using var world = World.Create("Test", [typeof(LateWork), typeof(OuterGroup), typeof(EarlyWork), typeof(Loose)]);

        var simulation = world.GetExistingSystem<SimulationSystemGroup>();
        // Loose and OuterGroup name no group and land in the simulation group, shorter name first.
        // The command buffer system was not passed in: the world supplies it, and it comes last.
        Assert.Equal([typeof(Loose), typeof(OuterGroup), typeof(EndSimulationEntityCommandBufferSystem)], simulation.Systems.Select(s => s.GetType()));
        // LateWork has the shorter name and was listed first, so it is its UpdateAfter that puts
        // EarlyWork ahead.
        Assert.Equal([typeof(EarlyWork), typeof(LateWork)], world.GetExistingSystem<OuterGroup>().Systems.Select(s => s.GetType()));
        Assert.Equal([typeof(EndPresentationEntityCommandBufferSystem)], world.GetExistingSystem<PresentationSystemGroup>().Systems.Select(s => s.GetType()));
    }

    public static TheoryData<Type[], string[]> BadWorlds => new()
    {
        { [typeof(CycleA), typeof(CycleB), typeof(CycleC)], ["has a cycle", "CycleA", "CycleB", "CycleC"] },
        { [typeof(AnchorOutside)], ["AnchorOutside", "UpdateBefore", "Loose", "is not a member of"] },
        { [typeof(AnchorOutside), typeof(Loose)], ["AnchorOutside", "Loose", "is not a member of", "OuterGroup"] },
        { [typeof(InMissingGroup)], ["InMissingGroup", "OuterGroup", "is not a group"] },
        { [typeof(Loose), typeof(Loose)], ["listed twice"] },
        { [typeof(string)], ["System.String", "not a concrete system"] },
    };

    [Theory]
    [MemberData(nameof(BadWorlds))]
    public void Bad_declarations_fail_at_world_creation_naming_the_systems(Type[] systems, string[] expectedParts)
    {
        // AnchorOutside belongs to OuterGroup, so the group is added to leave the anchor as the
        // fault under test. InMissingGroup gets no such help, because the absent group is what its
        // row checks.
        var types = systems.Contains(typeof(AnchorOutside)) && !systems.Contains(typeof(OuterGroup))
            ? systems.Append(typeof(OuterGroup)).ToArray()
            : systems;

        var e = Assert.ThrowsAny<Exception>(() => World.Create("Bad", types));

        foreach (var part in expectedParts) Assert.Contains(part, e.Message);
    }

    public sealed class OuterGroup : ComponentSystemGroup;

    [UpdateInGroup(typeof(OuterGroup))]
    [UpdateAfter(typeof(EarlyWork))]
    public sealed class LateWork : SystemBase;

    [UpdateInGroup(typeof(OuterGroup))]
    public sealed class EarlyWork : SystemBase;

    public sealed class Loose : SystemBase;

    /// <summary>
    /// Closes a ring with the next two classes: A after C, C after B, B after A.
    /// </summary>
    [UpdateAfter(typeof(CycleC))]
    public sealed class CycleA : SystemBase;

    [UpdateAfter(typeof(CycleA))]
    public sealed class CycleB : SystemBase;

    [UpdateAfter(typeof(CycleB))]
    public sealed class CycleC : SystemBase;

    [UpdateInGroup(typeof(OuterGroup))]
    [UpdateBefore(typeof(Loose))]
    public sealed class AnchorOutside : SystemBase;

    [UpdateInGroup(typeof(OuterGroup))]
    public sealed class InMissingGroup : SystemBase;
}
