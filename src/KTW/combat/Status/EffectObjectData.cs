using Engine.Data;
using Engine.Diagnostics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// An object template described as data: blasts, status effects, ability kits for units and scene objects. Looks come
/// from its visual shapes; what it does comes from its parts, built in list order onto one root object.
/// </summary>
public class EffectObjectData : DataAsset
{
    public ShapeData[] visuals = [];
    public EffectPart[] parts = [];

    /// <summary>The first thing that keeps a template from being built from this data, or null.</summary>
    public string? Problem()
    {
        foreach (var part in parts)
        {
            if (part == null) return $"effect object '{Name}' has an empty part";
            var problem = part.Problem();
            if (problem != null) return $"effect object '{Name}': {problem}";
        }

        return null;
    }

    /// <summary>The template, or null after one error naming the object and what is wrong.</summary>
    public SceneObject? Build()
    {
        var problem = Problem();
        if (problem != null)
        {
            Log.Error($"Effect template cannot be built: {problem}.");
            return null;
        }

        var root = SceneObject.CreateDetached(Name);
        for (int i = 0; i < visuals.Length; i++) BodyTemplateBuilder.AddVisual(root, visuals[i], "Mesh" + i);
        foreach (var part in parts) part.Build(root);
        string source = string.IsNullOrEmpty(SourceFile) ? Name : SourceFile;
        foreach (var part in parts) part.Bind(root, source, null);
        return root;
    }
}
