/*
 * Decides which store class ComponentType.CreateStore builds for a type.
 */
namespace Engine.Entities;

public enum ComponentKind
{
    Data = 0,
    Tag = 1,
    Shared = 2,
    Buffer = 3,
    Managed = 4,
}
