using Engine.Scene;

namespace ORV.KTW.SceneFlow;

/// <summary>A host for timed routines that belong to no scene component (pool preparation).</summary>
public class CoroutineProxy : Behaviour
{
}
