namespace Engine.Scene;

/// <summary>Told when a pose is written to a transform (or above it) from outside the physics write-back.</summary>
internal interface ITransformListener
{
    void OnPoseWritten(Transform transform);
}
