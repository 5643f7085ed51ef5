using System.Collections.Concurrent;

namespace Engine.Audio;

/// <summary>The clips of the run by name; sources name their clip and find it here when they play.</summary>
public static class AudioClips
{
    private static readonly ConcurrentDictionary<string, AudioClip> s_clips = new(StringComparer.Ordinal);

    public static int Count => s_clips.Count;

    /// <summary>Adds the clip, replacing one of the same name.</summary>
    public static void Register(AudioClip clip) => s_clips[clip.Name] = clip;

    public static AudioClip? Get(string name) => string.IsNullOrEmpty(name) ? null : s_clips.GetValueOrDefault(name);

    public static bool Contains(string name) => s_clips.ContainsKey(name);

    public static IEnumerable<AudioClip> All => s_clips.Values;
}
