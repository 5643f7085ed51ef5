using Engine.Maths;

namespace Engine.UI;

/// <summary>One laid-out character: its left edge and the top of its line, from the text rectangle's top-left, downwards.</summary>
public readonly record struct GlyphPlacement(int Codepoint, float X, float LineTop, Color Color);
