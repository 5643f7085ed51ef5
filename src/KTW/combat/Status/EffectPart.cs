using Engine.Data;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>
/// One piece of an object template described as data (<see cref="EffectObjectData"/>): it adds its components to the
/// template root. Events are bound after every part was built, so they may call any part's components.
/// </summary>
public abstract class EffectPart
{
    public abstract void Build(SceneObject root);

    /// <summary>Binds the part's designer-bound events against the finished template; issues name the file.</summary>
    public virtual void Bind(SceneObject root, string source, ICollection<DataIssue>? issues)
    {
    }

    /// <summary>The first thing that keeps the part from being built, or null.</summary>
    public virtual string? Problem() => null;

    /// <summary>Why the name gives no unit effect template, or null.</summary>
    protected static string? EffectProblem(TemplateReference reference, string what) =>
        reference.IsEmpty ? $"{what} names no effect" : UnitTemplates.Problem(reference.Name, UnitTemplates.Kind.Any);

    /// <summary>The unit effect on the root of the named template, or null.</summary>
    protected static UnitEffectBase? EffectOf(TemplateReference reference) => UnitTemplates.Resolve(reference)?.GetComponent<UnitEffectBase>();
}
