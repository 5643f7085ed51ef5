using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Editor data naming the optional sub-parts of a prop and which of them are shown; nothing reads it at run time.</summary>
public class SubmeshSelector : Component
{
    public Wrapper[] submeshes = [];
    public int lastSelected;

    /// <summary>One selectable sub-part: whether it is shown, its object, and a nested selector for its own parts.</summary>
    public sealed record Wrapper(bool Enabled, SceneObject? Object, SubmeshSelector? Selector);
}
