using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>The looks of an ability object: primitive meshes with their materials.</summary>
public class VisualData : AbilityComponentData
{
    public ShapeData[] shapes = [];

    public override Component? AddTo(SceneObject host, AbilityBuild build)
    {
        for (int i = 0; i < shapes.Length; i++) BodyTemplateBuilder.AddVisual(host, shapes[i], "Mesh" + i);
        return null;
    }
}
