using Engine.Data;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A scene object that gives every unit a copy of another object at each battle start.</summary>
[Serializable]
public class AddToAllUnitsPart : EffectPart
{
    public TemplateReference objectToAdd;

    public override void Build(SceneObject root) => root.AddComponent<AddObjectToAllUnits>().objectToAdd = UnitTemplates.Resolve(objectToAdd);

    public override string? Problem() => objectToAdd.IsEmpty ? "an object for all units names no object" : UnitTemplates.Problem(objectToAdd.Name, UnitTemplates.Kind.Any);
}
