namespace Engine.UI;

/// <summary>Characters typed this frame, queued by the window back end (or a test) for the focused text input.</summary>
public static class TextEntry
{
    private static readonly List<int> s_typed = [];

    public static IReadOnlyList<int> Typed => s_typed;

    public static void Queue(int codepoint)
    {
        if (codepoint >= 32 && s_typed.Count < 64) s_typed.Add(codepoint);
    }

    /// <summary>Forgets what was typed; called once a frame after the interface read it.</summary>
    public static void Clear() => s_typed.Clear();
}
