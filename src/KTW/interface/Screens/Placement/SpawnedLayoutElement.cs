using Engine.Scene;

namespace ORV.KTW.Interface;

/// <summary>A shown button of the sliding list and the index of its entry.</summary>
public sealed record SpawnedLayoutElement(SceneObject gameObject, int dataIndex);
