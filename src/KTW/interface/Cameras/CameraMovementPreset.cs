namespace ORV.KTW.Cameras;

/// <summary>A free-look flying choice of the camera-mode setting: acceleration and damping.</summary>
public sealed record CameraMovementPreset
{
    public string presetName { get; init; } = "";
    public float force { get; init; } = 60f;
    public float damper { get; init; } = 3f;
}
