using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Storage;
using ORV.KTW.Placement;

namespace ORV.KTW.Interface;

/// <summary>
/// Keeps edited campaign levels in the data folder, under "CampaignLevels", one folder per chapter ("0" and the
/// chapter number) and one file per level named after the level. Names are cut down to letters, digits, '-' and '_',
/// and a path that would leave the folder is refused. A file that does not read, or names a unit the game does not
/// have, is refused as a whole with a message saying why.
/// </summary>
public static class CustomLevelStore
{
    public const string FOLDER = "CampaignLevels";
    public const string EXTENSION = ".json";
    public const int MAX_NAME = 64;
    public const int MAX_UNITS = 2000;
    public const float MAX_COORDINATE = 10000f;
    public const long MAX_BYTES = 4 * 1024 * 1024;

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, WriteIndented = true };

    /// <summary>The name with everything but letters, digits, '-' and '_' dropped, at most <see cref="MAX_NAME"/> long; empty when nothing is left.</summary>
    public static string Sanitise(string? name)
    {
        var sb = new StringBuilder();
        foreach (char c in name ?? "")
        {
            if (sb.Length >= MAX_NAME) break;
            if (c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_') sb.Append(c);
        }

        return sb.ToString();
    }

    /// <summary>The file of a level inside the data folder, or null with the reason when no safe one can be named.</summary>
    public static string? PathFor(int chapter, string levelName, out string? error)
    {
        error = null;
        string name = Sanitise(levelName);
        if (chapter < 1 || name.Length == 0)
        {
            error = $"The level name '{levelName}' gives no file name.";
            return null;
        }

        string root = Path.GetFullPath(DataFolder.PathOf(FOLDER));
        string path = Path.GetFullPath(Path.Combine(root, "0" + chapter.ToString(CultureInfo.InvariantCulture), name + EXTENSION));
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            error = $"The level file '{path}' would lie outside the data folder.";
            return null;
        }

        return path;
    }

    /// <summary>Writes both armies of a level; false with the reason when the file cannot be written.</summary>
    public static bool TryWrite(int chapter, int level, string levelName, MapLayoutUnit[] red, MapLayoutUnit[] blue, out string path, out string? error)
    {
        path = PathFor(chapter, levelName, out error) ?? "";
        if (path.Length == 0) return false;
        var file = new CustomLevelFile { chapter = chapter, level = level, name = levelName, red = [.. red.Select(ToFile)], blue = [.. blue.Select(ToFile)] };
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(file, Options));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"The level could not be written to {path}: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Reads the kept armies of a level. False with no error when the level has no file; false with the reason when
    /// the file is broken (nothing of it is used then); true with both armies when every entry reads.
    /// </summary>
    public static bool TryRead(int chapter, string levelName, out MapLayoutUnit[] red, out MapLayoutUnit[] blue, out string? error)
    {
        red = [];
        blue = [];
        var path = PathFor(chapter, levelName, out error);
        if (path == null || !File.Exists(path)) return false;
        CustomLevelFile? file;
        try
        {
            if (new FileInfo(path).Length > MAX_BYTES)
            {
                error = $"The level file {path} is too large to be a level.";
                return false;
            }

            file = JsonSerializer.Deserialize<CustomLevelFile>(File.ReadAllBytes(path), Options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            error = $"The level file {path} does not read: {e.Message}";
            return false;
        }

        if (file == null || file.red == null || file.blue == null)
        {
            error = $"The level file {path} holds no armies.";
            return false;
        }

        if (file.red.Length + file.blue.Length > MAX_UNITS)
        {
            error = $"The level file {path} holds more than {MAX_UNITS} units.";
            return false;
        }

        if (!TryFromFile(file.red, out var r, out error) || !TryFromFile(file.blue, out var b, out error))
        {
            error = $"The level file {path} is broken: {error}";
            return false;
        }

        (red, blue) = (r, b);
        return true;
    }

    private static CustomLevelUnit ToFile(MapLayoutUnit record) => new()
    {
        unit = record.m_unitData?.Entity.Name ?? "",
        x = record.m_position.X,
        y = record.m_position.Y,
        z = record.m_position.Z,
        rotation = record.Rotation,
    };

    private static bool TryFromFile(CustomLevelUnit?[] entries, out MapLayoutUnit[] records, out string? error)
    {
        records = new MapLayoutUnit[entries.Length];
        error = null;
        var database = GameAssetsDatabase.GetInstance();
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            var unit = e == null ? null : database.FindUnitByName(e.unit);
            if (e == null || unit == null)
            {
                error = $"entry {i + 1} names no unit of the game ('{e?.unit}').";
                return false;
            }

            var position = new Vector3(e.x, e.y, e.z);
            if (!Finite(position) || MathF.Abs(e.x) > MAX_COORDINATE || MathF.Abs(e.y) > MAX_COORDINATE || MathF.Abs(e.z) > MAX_COORDINATE || !float.IsFinite(e.rotation))
            {
                error = $"entry {i + 1} ({e.unit}) stands at no usable place.";
                return false;
            }

            records[i] = new MapLayoutUnit(unit, position, true, e.rotation);
        }

        return true;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
