using System.Text.Json.Serialization;

namespace Engine.Maths;

/// <summary>
/// A curve through keys, evaluated as a cubic Hermite spline between neighbouring keys.
/// Outside its keys the curve holds the end values; a curve without keys is 0 everywhere.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] m_keys = [];

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        Keys = keys;
    }

    /// <summary>A copy of the keys in time order. Setting sorts the given keys by time (stable) and keeps a copy.</summary>
    [JsonPropertyName("keys")]
    public Keyframe[] Keys
    {
        get => (Keyframe[])m_keys.Clone();
        set => m_keys = value == null ? [] : [.. value.OrderBy(k => k.Time)];
    }

    /// <summary>The number of keys.</summary>
    [JsonIgnore]
    public int Length => m_keys.Length;

    /// <summary>The key at an index, in time order, without copying the key array.</summary>
    public Keyframe this[int index] => m_keys[index];

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd); equal times give a single constant key.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>The same value from timeStart to timeEnd.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>An S-shaped ease from (timeStart, valueStart) to (timeEnd, valueEnd): flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>Adds a key with flat tangents; see <see cref="AddKey(Keyframe)"/>.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Inserts a key in time order and returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        int index = 0;
        while (index < m_keys.Length && m_keys[index].Time < key.Time) index++;
        if (index < m_keys.Length && m_keys[index].Time == key.Time) return -1;
        var keys = new Keyframe[m_keys.Length + 1];
        Array.Copy(m_keys, keys, index);
        keys[index] = key;
        Array.Copy(m_keys, index, keys, index + 1, m_keys.Length - index);
        m_keys = keys;
        return index;
    }

    /// <summary>The curve's value at a time. Allocation-free; a NaN time reads as the first key's value.</summary>
    public float Evaluate(float time)
    {
        var keys = m_keys;
        int n = keys.Length;
        if (n == 0) return 0f;
        if (!(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // Largest index whose key time is at or before the given time; the next key is strictly after it.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }

        return EvaluateSegment(in keys[lo], in keys[hi], time);
    }

    private static float EvaluateSegment(in Keyframe a, in Keyframe b, float time)
    {
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float dt = b.Time - a.Time;
        float t = (time - a.Time) / dt;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * a.OutTangent * dt + h01 * b.Value + h11 * b.InTangent * dt;
    }
}
