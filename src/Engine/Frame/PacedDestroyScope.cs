namespace Engine.Frame;

/// <summary>While it lasts, the loop's paced destroys are gathered; at its end their trees leave play together.</summary>
public readonly struct PacedDestroyScope : IDisposable
{
    private readonly PlayerLoop? _loop;

    internal PacedDestroyScope(PlayerLoop loop) => _loop = loop;

    public void Dispose() => _loop?.EndPacedDestroys();
}
