namespace Engine.Raylib;

/// <summary>The native window could not be opened, so nothing can be drawn or played.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
