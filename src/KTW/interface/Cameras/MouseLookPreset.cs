namespace ORV.KTW.Cameras;

/// <summary>A look smoothing choice of the camera-mode setting.</summary>
public sealed record MouseLookPreset
{
    public string PresetName { get; init; } = "";
    public float damper { get; init; } = 1f;
    public float sensitivity { get; init; } = 1f;
    public bool smoothCam { get; init; }
}
