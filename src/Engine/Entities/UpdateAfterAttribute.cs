namespace Engine.Entities;

/// <summary>The system updates after <see cref="SystemType"/>, a member of the same group.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class UpdateAfterAttribute(Type systemType) : Attribute
{
    public Type SystemType { get; } = systemType;
}
