namespace Engine.Entities;

/// <summary>The system updates before <see cref="SystemType"/>, a member of the same group.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class UpdateBeforeAttribute(Type systemType) : Attribute
{
    public Type SystemType { get; } = systemType;
}
