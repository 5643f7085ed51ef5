/*
 * Supplies small sample types for entity tests: components with and without fields, a shared
 * component, a buffer element and a plain class with no component interface.
 */
using Engine.Entities;

namespace Engine.Tests.Entities;

public struct Position : IComponentData
{
    public float X;
    public float Y;
}

public struct Speed : IComponentData
{
    public float Value;
}

public struct Marked : IComponentData;

public struct Dead : IComponentData;

public struct Side : ISharedComponentData
{
    public int Value;
}

public struct Waypoint : IBufferElementData
{
    public int Value;
}

public sealed class Link
{
    public string Name = "";
}
