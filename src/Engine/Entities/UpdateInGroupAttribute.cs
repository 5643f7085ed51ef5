namespace Engine.Entities;

/// <summary>
/// Puts a system into a group (without it, a system joins <see cref="SimulationSystemGroup"/>).
/// <see cref="OrderFirst"/> and <see cref="OrderLast"/> place it in a band before or after every other member;
/// the order within each band follows the group's ordering rule.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class UpdateInGroupAttribute(Type groupType) : Attribute
{
    public Type GroupType { get; } = groupType;

    public bool OrderFirst { get; set; }

    public bool OrderLast { get; set; }
}
