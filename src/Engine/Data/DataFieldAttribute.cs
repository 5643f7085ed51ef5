namespace Engine.Data;

/// <summary>Marks a non-public field as read from the asset's file (public fields are read unless <see cref="NonSerializedAttribute"/>).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DataFieldAttribute : Attribute
{
}
