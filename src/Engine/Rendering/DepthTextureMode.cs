namespace Engine.Rendering;

/// <summary>What a camera renders besides its picture, for effects that read the scene.</summary>
public enum DepthTextureMode
{
    None = 0,

    /// <summary>The depth of the opaque scene, which transparent effects read to fade where they meet a surface.</summary>
    Depth = 1,
}
