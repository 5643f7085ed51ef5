namespace Engine.Events;

/// <summary>
/// Marks a public instance operation of a component as callable from designer-bound events. It must return nothing
/// and take no argument or one bool, int, float or string.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true, AllowMultiple = false)]
public sealed class EventTargetAttribute : Attribute
{
}
