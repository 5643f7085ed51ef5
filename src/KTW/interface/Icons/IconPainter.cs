/*
 * Paints icons from formulas: each public method passes Cached a key and a function that gives a
 * colour for a point, with x and y from 0 to 1 and the layouts treating y as growing downwards.
 * Shapes are distances, negative inside: Min joins two shapes, Max keeps their overlap, and Max
 * with a negated shape cuts it out. The painters return at the first shape that contains the
 * point, so the order of tests is the order from front to back. Finished sprites stay in one
 * static dictionary.
 */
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
    /// <summary>
    /// The key is all that identifies a picture, so it must include every input that changes the
    /// pixels. Prefixes such as "map:" and "unit:" keep equal names of different kinds apart.
    /// </summary>
    private static readonly Dictionary<string, Sprite> s_cache = [];

    /// <summary>A padlock; an open one has its shackle raised and swung off to the right.</summary>
    public static Sprite Padlock(bool open = false) => Cached(open ? "padlock open" : "padlock", 96, (x, y) =>
    {
        var ink = new Color(0.96f, 0.9f, 0.76f);
        float body = Box(x, y, 0.5f, 0.64f, 0.34f, 0.26f, 0.06f);
        float sy = open ? 0.26f : 0.4f;
        // A ring of radius 0.2 and half-thickness 0.05 around (0.5, sy).
        float shackle = MathF.Abs(Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, sy)) - 0.2f) - 0.05f;
        // Discards the ring below its centre, leaving an arch. Closed, it ends at y 0.42, inside
        // the body whose top is at 0.38.
        if (y > sy + 0.02f) shackle = MathF.Max(shackle, 1f);
        // Raised, the arch ends at 0.28, short of the body; this box carries only the right leg
        // down to 0.40, so the left end hangs free.
        if (open) shackle = MathF.Min(shackle, Box(x, y, 0.7f, 0.33f, 0.05f, 0.07f, 0f));
        float hole = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.62f)) - 0.05f;
        float d = MathF.Min(body, shackle);
        if (hole < 0f && body < 0f) return new Color(0.2f, 0.18f, 0.16f);
        return ink.WithAlpha(Cover(d));
    });

    /// <summary>A chevron pointing up or down.</summary>
    public static Sprite Chevron(bool up) => Cached(up ? "chevron up" : "chevron down", 64, (x, y) =>
    {
        // Mirrors the shape by measuring y from the other side. Pointing down, the centre line has
        // its tip at y 0.63; pointing up, at 0.37.
        float t = up ? 0.62f - y : y - 0.38f;
        // The arms run at 45 degrees, so 0.7071 turns the horizontal offset into the distance
        // across the stroke, which is 0.07 to each side.
        float d = MathF.Abs(MathF.Abs(x - 0.5f) - (0.25f - t)) * 0.7071f - 0.07f;
        // Trims the arm ends: at a distance of 0.02 Cover gives zero, which is fully transparent.
        if (MathF.Abs(x - 0.5f) > 0.36f || t < -0.16f || t > 0.27f) d = MathF.Max(d, 0.02f);
        return new Color(0.96f, 0.9f, 0.76f).WithAlpha(Cover(d));
    });

    /// <summary>A landscape thumbnail whose hills and sky follow a seed (the map's name).</summary>
    public static Sprite Map(string key, bool simulation = false) => Cached("map:" + key + simulation, SIZE, Landscape(Seed(key), simulation));

    /// <summary>
    /// A chapter badge: a swallow-tailed banner in the chapter's colour over its hills, bearing the chapter's emblem
    /// (what the chapter brings: walls, arrows, riders, spells, blasts, mixed arms, hosts) and its number in pips.
    /// </summary>
    public static Sprite Chapter(int index) => Cached("chapter:" + index, SIZE, (x, y) =>
    {
        // Steps round the colour wheel and wraps: index 0 gives 0.05, index 1 gives 0.22 and index
        // 6 gives 1.07, wrapped to 0.07.
        float hue = (index * 0.17f + 0.05f) % 1f;
        var c = FromHue(hue, 0.55f, 0.75f);
        var ink = new Color(0.97f, 0.93f, 0.82f);
        float banner = Box(x, y, 0.5f, 0.47f, 0.28f, 0.36f, 0.02f);
        float notch = (y > 0.66f) ? MathF.Abs(x - 0.5f) - (0.9f - y) * 1.1f : 1f;
        if (banner < 0f && notch > 0f)
        {
            // Adding 0.03 to y draws the emblem 0.03 higher than its own coordinates say, leaving
            // room for the pips below.
            if (Emblem(index, x, y + 0.03f) < 0f) return ink;
            if (Pips(index + 1, x, y, 0.625f, 0.024f, 8) < 0f) return ink;
            float trim = MathF.Abs(banner + 0.02f) - 0.006f;
            return trim < 0f ? Shade(c, y) * 0.8f : Shade(c, y);
        }

        float bar = Box(x, y, 0.5f, 0.1f, 0.34f, 0.025f, 0.01f);
        if (bar < 0f) return new Color(0.55f, 0.45f, 0.3f);
        float hills = 0.8f + 0.05f * MathF.Sin(x * 7f + index * 1.3f);
        if (y > hills) return Shade(Color.Lerp(c, new Color(0.3f, 0.42f, 0.25f), 0.6f), y);
        return Color.Lerp(new Color(0.18f, 0.22f, 0.32f), new Color(0.32f, 0.42f, 0.58f), 1f - y);
    });

    /// <summary>
    /// A level badge: a small landscape of its map (varied per level) whose sun warms from pale to red as the chapter
    /// goes on, with a pennant on the near hill showing the level's tier (one to five pips over the 35 levels).
    /// </summary>
    public static Sprite Level(string mapKey, int levelIndex)
    {
        // The level index shifts the seed, so levels of one map get different hills. Heat runs
        // from 0 at index 0 to 1 at index 34 and is clamped beyond. This function is built even
        // when the sprite is already cached.
        var land = Landscape(Seed(mapKey) + levelIndex * 7919, false, Math.Clamp(levelIndex / 34f, 0f, 1f));
        // Integer division gives seven levels per tier: indices 0 to 6 give 1, index 7 gives 2 and
        // index 34 gives 1 + 170 / 35 = 5.
        int tier = 1 + Math.Clamp(levelIndex, 0, 34) * 5 / 35;
        return Cached("level:" + mapKey + ":" + levelIndex, SIZE, (x, y) =>
        {
            float pole = Box(x, y, 0.84f, 0.5f, 0.014f, 0.22f, 0f);
            // Intersects a box with a wedge opening to the right from x 0.55, so the pennant's tip
            // points left and its full height is reached near x 0.66, well before the pole.
            float flag = MathF.Max(Box(x, y, 0.69f, 0.37f, 0.14f, 0.085f, 0f), MathF.Abs(y - 0.37f) - (x - 0.55f) * 0.8f);
            if (pole < 0f) return new Color(0.35f, 0.28f, 0.2f);
            if (flag < 0f)
            {
                // Doubling the offsets from (0.71, 0.37) draws the pips at half size around that
                // point: radius 0.042 becomes 0.021 on the badge.
                float pip = Pips(tier, (x - 0.71f) * 2f + 0.5f, (y - 0.37f) * 2f + 0.5f, 0.5f, 0.042f, 5);
                return pip < 0f ? new Color(0.97f, 0.93f, 0.82f) : Shade(new Color(0.78f, 0.2f, 0.16f), y);
            }

            return land(x, y);
        });
    }

    /// <summary>A faction crest: a shield in the faction's colour with a simple charge chosen by its key.</summary>
    public static Sprite Faction(string key)
    {
        int seed = Seed(key);
        var main = FromHue((seed % 360) / 360f, 0.6f, 0.7f);
        var charge = new Color(0.97f, 0.93f, 0.82f);
        // Dividing before the remainder keeps the charge from following directly from the hue. Key
        // "A" has seed 592: hue 232/360, and 592 / 7 = 84, so kind 0.
        int kind = (seed / 7) % 4;
        return Cached("faction:" + key, SIZE, (x, y) =>
        {
            float shield = Shield(x, y);
            if (shield > 0.02f) return Color.Clear;
            // The rim spans 0.02 to each side of the edge; Cover fades its outer half, while the
            // inner pixels are opaque.
            if (shield > -0.02f) return new Color(0.15f, 0.13f, 0.12f).WithAlpha(Cover(shield));
            // In order: a cross, a disc, a diamond and a diagonal band from top left to bottom
            // right.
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
            // An upright bar, a disc or a ring, chosen by item.
            float held = item switch
            {
                0 => Box(x, y, 0.74f, 0.45f, 0.025f, 0.3f, 0f),
                1 => Vector2.Distance(p, new Vector2(0.3f, 0.55f)) - 0.12f,
                _ => MathF.Abs(Vector2.Distance(p, new Vector2(0.78f, 0.5f)) - 0.2f) - 0.02f,
            };
            // Cuts the ring's left part away, leaving an arc that bows to the right.
            if (item == 2 && x < 0.72f) held = 1f;
            if (head < 0f) return new Color(0.93f, 0.78f, 0.62f);
            if (held < 0f) return new Color(0.75f, 0.75f, 0.78f);
            if (body < 0f) return Shade(cloth, y);
            if (legs < 0f) return new Color(0.25f, 0.22f, 0.2f);
            // The distance to the nearest part gives a dark outline 0.02 wide around the whole
            // figure, as points inside a part have already returned.
            float edge = MathF.Min(MathF.Min(head, body), MathF.Min(legs, held));
            return edge < 0.02f ? new Color(0.1f, 0.1f, 0.1f, 0.9f) : Color.Clear;
        });
    }

    private static Func<float, float, Color> Landscape(int seed, bool simulation, float heat = 0f)
    {
        // The draws below come from one seeded sequence, so adding, removing or reordering them
        // changes every landscape. The simulation variant skips the grass draw: it has the same
        // hills as the normal one, but its sun position comes from an earlier draw.
        var rng = new RandomSource(seed);
        float h1 = rng.Range(0.45f, 0.65f), h2 = rng.Range(0.6f, 0.8f), f1 = rng.Range(5f, 9f), f2 = rng.Range(9f, 15f), ph = rng.Range(0f, 6f);
        var grass = simulation ? new Color(0.35f, 0.5f, 0.62f) : FromHue(rng.Range(0.2f, 0.38f), 0.5f, 0.6f);
        var far = Color.Lerp(grass, new Color(0.6f, 0.7f, 0.8f), 0.55f);
        var skyTop = simulation ? new Color(0.1f, 0.14f, 0.22f) : new Color(0.35f, 0.55f, 0.85f);
        var skyLow = simulation ? new Color(0.25f, 0.3f, 0.42f) : new Color(0.85f, 0.88f, 0.92f);
        float sunX = rng.Range(0.2f, 0.8f);
        return (x, y) =>
        {
            // The near ridge waves by at most 0.07 around h2; points with a larger y are ground.
            float near = h2 + 0.05f * MathF.Sin(x * f1 + ph) + 0.02f * MathF.Sin(x * f2);
            float back = h1 + 0.07f * MathF.Sin(x * f1 * 0.6f + ph * 2f);
            if (y > near) return Shade(grass, y);
            if (y > back) return far;
            float sun = Vector2.Distance(new Vector2(x, y), new Vector2(sunX, 0.25f)) - 0.08f;
            if (sun < 0f) return simulation ? new Color(0.8f, 0.9f, 1f) : Color.Lerp(new Color(1f, 0.92f, 0.6f), new Color(0.95f, 0.35f, 0.2f), heat);
            // The sky reaches its low colour exactly at the far ridge, where y equals back.
            return Color.Lerp(skyTop, skyLow, y / MathF.Max(0.01f, back));
        };
    }

    /// <summary>The emblem of a chapter on its banner, as a distance (below zero inside).</summary>
    private static float Emblem(int index, float x, float y)
    {
        var p = new Vector2(x, y);
        // Emblems repeat every eight chapters, so index 8 shows the tower again.
        switch (index % 8)
        {
            case 0:
            {
                // A tower: a keep with three merlons and a gate.
                float keep = Box(x, y, 0.5f, 0.42f, 0.1f, 0.14f, 0f);
                // The remainder repeats every 0.08 across a box 0.24 wide, giving three merlons
                // centred at x 0.42, 0.50 and 0.58, each 0.044 wide.
                float merlons = MathF.Max(Box(x, y, 0.5f, 0.26f, 0.12f, 0.03f, 0f), MathF.Abs(((x - 0.5f + 0.12f) / 0.08f) % 1f - 0.5f) * 0.08f - 0.022f);
                float gate = MathF.Min(Box(x, y, 0.5f, 0.52f, 0.035f, 0.04f, 0f), Vector2.Distance(p, new Vector2(0.5f, 0.48f)) - 0.035f);
                // Negating the gate cuts it out of the tower, so the banner's colour shows
                // through.
                return MathF.Max(MathF.Min(keep, merlons), -gate);
            }
            case 1:
            {
                // An arrow pointing up and right: shaft, head at the tip and chevron fletching at the tail.
                var tip = new Vector2(0.64f, 0.27f);
                var tail = new Vector2(0.35f, 0.57f);
                // Together with side this forms axes along and across the arrow, so head and
                // fletching can be measured as if it lay straight.
                var along = Vector2.Normalize(tip - tail);
                var side = new Vector2(-along.Y, along.X);
                float shaft = Segment(p, tail, tip - along * 0.05f) - 0.014f;
                float u = Vector2.Dot(p - tip, along), v = MathF.Abs(Vector2.Dot(p - tip, side));
                // u is zero at the tip and negative behind it; the head reaches back 0.09, where
                // its half-width is 0.054.
                float head = MathF.Max(v + u * 0.6f, MathF.Max(-u - 0.09f, u));
                float fu = Vector2.Dot(p - tail, along), fv = MathF.Abs(Vector2.Dot(p - tail, side));
                float fletch = MathF.Max(MathF.Max(fv - 0.05f, fv * 0.8f - fu), fu - fv * 0.8f - 0.05f);
                return MathF.Min(shaft, MathF.Min(head, fletch));
            }
            case 2:
            {
                // A horseshoe open at the bottom, with nail holes.
                float ring = MathF.Abs(Vector2.Distance(p, new Vector2(0.5f, 0.42f)) - 0.11f) - 0.035f;
                // Pushes points in the lower middle outside the ring, which opens the horseshoe.
                if (y > 0.47f && MathF.Abs(x - 0.5f) < 0.09f) ring = MathF.Max(ring, 0.01f);
                for (int i = 0; i < 5; i++)
                {
                    // Spreads five holes along the upper arc, from 9 to 171 degrees past the left
                    // end; with y growing downwards, angles between pi and two pi lie above the
                    // centre.
                    float a = MathF.PI * (0.05f + i * 0.225f) + MathF.PI;
                    var hole = new Vector2(0.5f + MathF.Cos(a) * 0.11f, 0.42f + MathF.Sin(a) * 0.11f);
                    ring = MathF.Max(ring, -(Vector2.Distance(p, hole) - 0.011f));
                }

                return ring;
            }
            case 3:
            {
                // A lightning bolt: two slanted bars meeting in a step.
                float upper = Segment(p, new Vector2(0.56f, 0.25f), new Vector2(0.45f, 0.42f)) - 0.03f;
                float step = Segment(p, new Vector2(0.45f, 0.42f), new Vector2(0.56f, 0.42f)) - 0.03f;
                float lower = Segment(p, new Vector2(0.56f, 0.42f), new Vector2(0.43f, 0.6f)) - 0.02f;
                return MathF.Min(upper, MathF.Min(step, lower));
            }
            case 4:
            {
                // A burst: an eight-pointed star around a round core.
                var q = p - new Vector2(0.5f, 0.42f);
                float a = MathF.Atan2(q.Y, q.X);
                // The absolute cosine peaks eight times a turn, taking the radius from 0.07 to
                // 0.14; the sixth power narrows the peaks into spikes.
                float r = 0.07f + 0.07f * MathF.Pow(MathF.Abs(MathF.Cos(a * 4f)), 6f);
                return q.Length() - r;
            }
            case 5:
            {
                // Crossed swords with their guards.
                float a = Segment(p, new Vector2(0.38f, 0.56f), new Vector2(0.62f, 0.26f)) - 0.015f;
                float b = Segment(p, new Vector2(0.62f, 0.56f), new Vector2(0.38f, 0.26f)) - 0.015f;
                // Each guard crosses its blade at a right angle, one sixth of the way up from the
                // lower end.
                float ga = Segment(p, new Vector2(0.389f, 0.485f), new Vector2(0.451f, 0.535f)) - 0.014f;
                float gb = Segment(p, new Vector2(0.549f, 0.535f), new Vector2(0.611f, 0.485f)) - 0.014f;
                return MathF.Min(MathF.Min(a, b), MathF.Min(ga, gb));
            }
            case 6:
            {
                // A host: three figures shoulder to shoulder.
                float d = 1f;
                for (int i = -1; i <= 1; i++)
                {
                    // The middle figure starts 0.04 higher than its neighbours.
                    float cx = 0.5f + i * 0.1f, top = i == 0 ? 0.3f : 0.34f;
                    d = MathF.Min(d, Vector2.Distance(p, new Vector2(cx, top)) - 0.04f);
                    d = MathF.Min(d, Box(x, y, cx, top + 0.14f, 0.045f, 0.08f, 0.03f));
                }

                return d;
            }
            default:
            {
                // A crown: a band with three points, each tipped with a ball.
                float band = Box(x, y, 0.5f, 0.5f, 0.13f, 0.035f, 0f);
                // Zero at the middle of each third of the band and 0.5 at its borders, so the
                // upper edge runs from y 0.32 at a point down to 0.47 between points.
                float local = MathF.Abs(((x - 0.37f) / (0.26f / 3f)) % 1f - 0.5f);
                float points = MathF.Max(MathF.Max(0.32f + local * 0.3f - y, y - 0.47f), MathF.Abs(x - 0.5f) - 0.13f);
                float balls = 1f;
                for (int i = 0; i < 3; i++) balls = MathF.Min(balls, Vector2.Distance(p, new Vector2(0.37f + 0.26f / 6f * (1 + 2 * i), 0.31f)) - 0.022f);
                points = MathF.Min(points, balls);
                return MathF.Min(band, points);
            }
        }
    }

    /// <summary>Round pips centred across the badge at height cy, in rows of up to perRow.</summary>
    private static float Pips(int count, float x, float y, float cy, float radius, int perRow)
    {
        float d = 1f;
        // Rounds up, and a short last row is centred by its own count: ten pips at eight per row
        // give two rows, of eight and two. A count of zero leaves the distance at 1, so nothing is
        // drawn.
        int rows = (count + perRow - 1) / perRow;
        for (int i = 0; i < count; i++)
        {
            int row = i / perRow, inRow = Math.Min(perRow, count - row * perRow);
            // Centres lie 2.6 radii apart, which leaves a gap of 0.6 radius between pips.
            float cx = 0.5f + (i % perRow - (inRow - 1) * 0.5f) * radius * 2.6f;
            float py = cy + (row - (rows - 1) * 0.5f) * radius * 2.6f;
            d = MathF.Min(d, Vector2.Distance(new Vector2(x, y), new Vector2(cx, py)) - radius);
        }

        return d;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point between the ends, so a stroke made by subtracting a
        // thickness has round caps. The ends must differ, since the length is a divisor.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static Vector2 Rotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    private static Sprite Cached(string key, int size, Func<float, float, Color> paint)
    {
        // On a hit, size and paint are ignored and the painter never runs.
        if (s_cache.TryGetValue(key, out var sprite)) return sprite;
        var pixels = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                // Samples the pixel's centre, hence the half; the bytes are stored row by row as
                // red, green, blue and alpha.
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

    /// <summary>
    /// Clamping after rounding keeps colour values above 1 or below 0 from wrapping in the byte
    /// cast.
    /// </summary>
    private static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float Box(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        // Distance to a box with centre (cx, cy), half-sizes hx and hy and corner radius r. The
        // box is shrunk by r and the result lowered by r, which rounds the corners while the
        // straight sides stay put; r should not exceed either half-size.
        float dx = MathF.Abs(x - cx) - hx + r, dy = MathF.Abs(y - cy) - hy + r;
        return MathF.Sqrt(MathF.Max(dx, 0f) * MathF.Max(dx, 0f) + MathF.Max(dy, 0f) * MathF.Max(dy, 0f)) + MathF.Min(MathF.Max(dx, dy), 0f) - r;
    }

    private static float Shield(float x, float y)
    {
        float top = Box(x, y, 0.5f, 0.35f, 0.36f, 0.25f, 0.04f);
        float point = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.45f)) - 0.43f;
        // The upper half is a box; below y 0.5 a circle limited to the same side lines takes over
        // and closes the shield at y 0.88. At the join the circle is wider than the sides, so they
        // continue without a step.
        return y < 0.5f ? top : MathF.Max(point, MathF.Abs(x - 0.5f) - 0.36f);
    }

    /// <summary>
    /// Turns a distance into alpha: 1 from 1/128 inside, 0.5 on the edge, 0 from 1/128 outside. The
    /// fade is fixed in icon units, so it covers two pixels at size 128 and one at 64.
    /// </summary>
    private static float Cover(float d) => Math.Clamp(0.5f - d * SIZE * 0.5f, 0f, 1f);

    /// <summary>
    /// Darkens towards the bottom, reaching 0.7 of the colour at y 1; alpha is set to 1 because the
    /// multiplication may scale it too.
    /// </summary>
    private static Color Shade(Color c, float y) => Color.Lerp(c, c * 0.7f, y).WithAlpha(1f);

    private static Color FromHue(float h, float s, float v)
    {
        // Each channel is a clamped ramp around the wheel: hue 0 gives pure red and 1/3 pure
        // green. Hue is expected from 0 to 1; zero saturation yields a grey of brightness v.
        float r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f), g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f), b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return new Color(v * (1f - s + s * r), v * (1f - s + s * g), v * (1f - s + s * b));
    }

    /// <summary>A stable number from a name (string hashes differ between runs).</summary>
    public static int Seed(string key)
    {
        unchecked
        {
            // Long names overflow and wrap on purpose. The mask clears the sign bit, so the
            // remainders taken by Faction and Unit are never negative. "A" gives 17 * 31 + 65 =
            // 592. Changing this formula changes the look of every icon derived from a name.
            int h = 17;
            foreach (char c in key) h = h * 31 + c;
            return h & 0x7FFFFFFF;
        }
    }
}
