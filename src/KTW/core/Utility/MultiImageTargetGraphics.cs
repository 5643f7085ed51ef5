using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Utility;

/// <summary>The interface graphics that a <see cref="MultiImageButton"/> on the same object tints together.</summary>
public class MultiImageTargetGraphics : Behaviour
{
    public Graphic[] targetGraphics = [];

    public Graphic[] GetTargetGraphics => targetGraphics;
}
