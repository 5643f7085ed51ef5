using Engine.Scene;

namespace Engine.UI;

/// <summary>Clips what its element's children draw, and where pointers hit them, to its rectangle.</summary>
public sealed class RectMask : Behaviour
{
}
