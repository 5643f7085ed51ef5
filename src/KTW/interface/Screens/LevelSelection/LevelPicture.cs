using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// A custom level's "Picture.png": outside input, so it is read only when under <see cref="MAX_BYTES"/> and decoded
/// only when at most <see cref="MAX_SIDE"/> pixels a side; anything else (or a broken file) keeps the drawn icon, with one
/// warning per file.
/// </summary>
public static class LevelPicture
{
    public const string FILE_NAME = "Picture.png";
    public const long MAX_BYTES = 4L * 1024 * 1024;
    public const int MAX_SIDE = 2048;
    private static readonly HashSet<string> s_warned = [];

    /// <summary>The picture beside a level file, or null when there is none or it cannot be used.</summary>
    public static Sprite? TryLoad(string levelFilePath)
    {
        if (string.IsNullOrEmpty(levelFilePath)) return null;
        string? folder = Path.GetDirectoryName(levelFilePath);
        if (folder == null) return null;
        string path = Path.Combine(folder, FILE_NAME);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MAX_BYTES) return Refuse(path, $"it is {info.Length} bytes, over the {MAX_BYTES} allowed");
            var bytes = File.ReadAllBytes(path);
            var image = PngDecoder.Decode(bytes, MAX_SIDE);
            return Sprite.Whole(new Texture(path, image.Width, image.Height, image.Rgba));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Refuse(path, e.Message);
        }
    }

    private static Sprite? Refuse(string path, string why)
    {
        if (s_warned.Add(path)) Log.Warning($"The level picture {path} is not used ({why}); the level keeps its drawn icon.");
        return null;
    }
}
