using Engine.Maths;

namespace Engine.UI;

/// <summary>Receives one visible character of a text and its colour.</summary>
public delegate void GlyphSink<TState>(ref TState state, int codepoint, Color color);
