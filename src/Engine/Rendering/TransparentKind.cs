namespace Engine.Rendering;

/// <summary>What a transparent draw item is, and so which list of the render world its index points into.</summary>
public enum TransparentKind
{
    Line = 0,
    Particle = 1,
    Billboard = 2,
}
