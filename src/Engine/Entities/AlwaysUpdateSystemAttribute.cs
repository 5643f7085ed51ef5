namespace Engine.Entities;

/// <summary>The system updates while enabled even when none of its queries matches an entity.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class AlwaysUpdateSystemAttribute : Attribute;
