/*
 * Selects the change that EntityCommandBuffer makes when it plays a command back.
 */
namespace Engine.Entities;

internal enum CommandKind
{
    CreateEntity = 0,
    DestroyEntity = 1,
    AddComponent = 2,
    SetComponent = 3,
    RemoveComponent = 4,
    AddBuffer = 5,
    AppendToBuffer = 6,
}
