namespace ORV.KTW.Cameras;

/// <summary>Where a player camera reads its player's input from, once per frame.</summary>
public interface ICameraInputSource
{
    void Read(ref CameraInput input);
}
