using System.Numerics;

namespace Engine.UI;

/// <summary>One graphic to draw, with the alpha of the groups over it and the clip rectangle it is drawn in.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, float Alpha, Vector2 ClipMin, Vector2 ClipMax, bool Clipped, bool Blocks);
