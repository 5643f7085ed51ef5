using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// The interface's icons, painted by code into textures: a padlock, map thumbnails (a landscape in the map's colours),
/// chapter and level badges, faction crests and unit figures. Each is painted once per key and kept.
/// </summary>
public static class IconPainter
{
    public const int SIZE = 128;
    private static readonly Dictionary<string, Sprite> s_cache = [];

    /// <summary>A padlock; an open one has its shackle raised and swung off to the right.</summary>
    public static Sprite Padlock(bool open = false) => Cached(open ? "padlock open" : "padlock", 96, (x, y) =>
    {
        var ink = new Color(0.96f, 0.9f, 0.76f);
        float body = Box(x, y, 0.5f, 0.64f, 0.34f, 0.26f, 0.06f);
        float sy = open ? 0.26f : 0.4f;
        float shackle = MathF.Abs(Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, sy)) - 0.2f) - 0.05f;
        if (y > sy + 0.02f) shackle = MathF.Max(shackle, 1f);
        if (open) shackle = MathF.Min(shackle, Box(x, y, 0.7f, 0.33f, 0.05f, 0.07f, 0f));
        float hole = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.62f)) - 0.05f;
        float d = MathF.Min(body, shackle);
        if (hole < 0f && body < 0f) return new Color(0.2f, 0.18f, 0.16f);
        return ink.WithAlpha(Cover(d));
    });

    /// <summary>A chevron pointing up or down.</summary>
    public static Sprite Chevron(bool up) => Cached(up ? "chevron up" : "chevron down", 64, (x, y) =>
    {
        float t = up ? 0.62f - y : y - 0.38f;
        float d = MathF.Abs(MathF.Abs(x - 0.5f) - (0.25f - t)) * 0.7071f - 0.07f;
        if (MathF.Abs(x - 0.5f) > 0.36f || t < -0.16f || t > 0.27f) d = MathF.Max(d, 0.02f);
        return new Color(0.96f, 0.9f, 0.76f).WithAlpha(Cover(d));
    });

    /// <summary>A landscape thumbnail whose hills and sky follow a seed (the map's name).</summary>
    public static Sprite Map(string key, bool simulation = false) => Cached("map:" + key + simulation, SIZE, Landscape(Seed(key), simulation));

    /// <summary>A chapter badge: a banner with the chapter's number in pips.</summary>
    public static Sprite Chapter(int index) => Cached("chapter:" + index, SIZE, (x, y) =>
    {
        float hue = (index * 0.17f + 0.05f) % 1f;
        var c = FromHue(hue, 0.55f, 0.75f);
        var sky = Color.Lerp(new Color(0.18f, 0.22f, 0.32f), new Color(0.32f, 0.42f, 0.58f), 1f - y);
        float banner = Box(x, y, 0.5f, 0.45f, 0.28f, 0.34f, 0.02f);
        float notch = (y > 0.62f) ? MathF.Abs(x - 0.5f) - (0.86f - y) * 1.1f : 1f;
        if (banner < 0f && notch > 0f) return Shade(c, y);
        float pole = Box(x, y, 0.5f, 0.06f, 0.32f, 0.025f, 0f);
        if (pole < 0f) return new Color(0.55f, 0.45f, 0.3f);
        return sky;
    });

    /// <summary>A level badge: a small landscape of its map with a number-coloured sun.</summary>
    public static Sprite Level(string mapKey, int levelIndex) => Cached("level:" + mapKey + ":" + levelIndex, SIZE, Landscape(Seed(mapKey) + levelIndex * 7919, false));

    /// <summary>A faction crest: a shield in the faction's colour with a simple charge chosen by its key.</summary>
    public static Sprite Faction(string key)
    {
        int seed = Seed(key);
        var main = FromHue((seed % 360) / 360f, 0.6f, 0.7f);
        var charge = new Color(0.97f, 0.93f, 0.82f);
        int kind = (seed / 7) % 4;
        return Cached("faction:" + key, SIZE, (x, y) =>
        {
            float shield = Shield(x, y);
            if (shield > 0.02f) return Color.Clear;
            if (shield > -0.02f) return new Color(0.15f, 0.13f, 0.12f).WithAlpha(Cover(shield));
            float c = kind switch
            {
                0 => MathF.Min(MathF.Abs(x - 0.5f) - 0.07f, MathF.Abs(y - 0.42f) - 0.07f),
                1 => Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.42f)) - 0.16f,
                2 => MathF.Abs(x - 0.5f) + MathF.Abs(y - 0.44f) - 0.2f,
                _ => MathF.Abs((x - y) * 0.7071f) - 0.07f,
            };
            return c < 0f ? charge : Shade(main, y);
        });
    }

    /// <summary>A unit figure: head, body and a held item, tinted by the unit's key.</summary>
    public static Sprite Unit(string key)
    {
        int seed = Seed(key);
        var cloth = FromHue((seed % 360) / 360f, 0.5f, 0.75f);
        int item = (seed / 11) % 3;
        return Cached("unit:" + key, SIZE, (x, y) =>
        {
            var p = new Vector2(x, y);
            float head = Vector2.Distance(p, new Vector2(0.5f, 0.24f)) - 0.11f;
            float body = Box(x, y, 0.5f, 0.56f, 0.15f, 0.2f, 0.06f);
            float legs = MathF.Min(Box(x, y, 0.43f, 0.84f, 0.05f, 0.1f, 0.02f), Box(x, y, 0.57f, 0.84f, 0.05f, 0.1f, 0.02f));
            float held = item switch
            {
                0 => Box(x, y, 0.74f, 0.45f, 0.025f, 0.3f, 0f),
                1 => Vector2.Distance(p, new Vector2(0.3f, 0.55f)) - 0.12f,
                _ => MathF.Abs(Vector2.Distance(p, new Vector2(0.78f, 0.5f)) - 0.2f) - 0.02f,
            };
            if (item == 2 && x < 0.72f) held = 1f;
            if (head < 0f) return new Color(0.93f, 0.78f, 0.62f);
            if (held < 0f) return new Color(0.75f, 0.75f, 0.78f);
            if (body < 0f) return Shade(cloth, y);
            if (legs < 0f) return new Color(0.25f, 0.22f, 0.2f);
            float edge = MathF.Min(MathF.Min(head, body), MathF.Min(legs, held));
            return edge < 0.02f ? new Color(0.1f, 0.1f, 0.1f, 0.9f) : Color.Clear;
        });
    }

    private static Func<float, float, Color> Landscape(int seed, bool simulation)
    {
        var rng = new RandomSource(seed);
        float h1 = rng.Range(0.45f, 0.65f), h2 = rng.Range(0.6f, 0.8f), f1 = rng.Range(5f, 9f), f2 = rng.Range(9f, 15f), ph = rng.Range(0f, 6f);
        var grass = simulation ? new Color(0.35f, 0.5f, 0.62f) : FromHue(rng.Range(0.2f, 0.38f), 0.5f, 0.6f);
        var far = Color.Lerp(grass, new Color(0.6f, 0.7f, 0.8f), 0.55f);
        var skyTop = simulation ? new Color(0.1f, 0.14f, 0.22f) : new Color(0.35f, 0.55f, 0.85f);
        var skyLow = simulation ? new Color(0.25f, 0.3f, 0.42f) : new Color(0.85f, 0.88f, 0.92f);
        float sunX = rng.Range(0.2f, 0.8f);
        return (x, y) =>
        {
            float near = h2 + 0.05f * MathF.Sin(x * f1 + ph) + 0.02f * MathF.Sin(x * f2);
            float back = h1 + 0.07f * MathF.Sin(x * f1 * 0.6f + ph * 2f);
            if (y > near) return Shade(grass, y);
            if (y > back) return far;
            float sun = Vector2.Distance(new Vector2(x, y), new Vector2(sunX, 0.25f)) - 0.08f;
            if (sun < 0f) return simulation ? new Color(0.8f, 0.9f, 1f) : new Color(1f, 0.92f, 0.6f);
            return Color.Lerp(skyTop, skyLow, y / MathF.Max(0.01f, back));
        };
    }

    private static Sprite Cached(string key, int size, Func<float, float, Color> paint)
    {
        if (s_cache.TryGetValue(key, out var sprite)) return sprite;
        var pixels = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                var c = paint((px + 0.5f) / size, (py + 0.5f) / size);
                int i = (py * size + px) * 4;
                pixels[i] = To8(c.R);
                pixels[i + 1] = To8(c.G);
                pixels[i + 2] = To8(c.B);
                pixels[i + 3] = To8(c.A);
            }
        }

        sprite = Sprite.Whole(new Texture("icon " + key, size, size, pixels));
        s_cache[key] = sprite;
        return sprite;
    }

    private static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float Box(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        float dx = MathF.Abs(x - cx) - hx + r, dy = MathF.Abs(y - cy) - hy + r;
        return MathF.Sqrt(MathF.Max(dx, 0f) * MathF.Max(dx, 0f) + MathF.Max(dy, 0f) * MathF.Max(dy, 0f)) + MathF.Min(MathF.Max(dx, dy), 0f) - r;
    }

    private static float Shield(float x, float y)
    {
        float top = Box(x, y, 0.5f, 0.35f, 0.36f, 0.25f, 0.04f);
        float point = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.45f)) - 0.43f;
        return y < 0.5f ? top : MathF.Max(point, MathF.Abs(x - 0.5f) - 0.36f);
    }

    private static float Cover(float d) => Math.Clamp(0.5f - d * SIZE * 0.5f, 0f, 1f);

    private static Color Shade(Color c, float y) => Color.Lerp(c, c * 0.7f, y).WithAlpha(1f);

    private static Color FromHue(float h, float s, float v)
    {
        float r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f), g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f), b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return new Color(v * (1f - s + s * r), v * (1f - s + s * g), v * (1f - s + s * b));
    }

    /// <summary>A stable number from a name (string hashes differ between runs).</summary>
    public static int Seed(string key)
    {
        unchecked
        {
            int h = 17;
            foreach (char c in key) h = h * 31 + c;
            return h & 0x7FFFFFFF;
        }
    }
}
