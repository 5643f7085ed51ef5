/*
 * Turns an ability's data into a detached object tree, or walks the same path only to collect
 * problems. Build and Check share BuildTree, which places the objects first, then adds their
 * components, and binds them last. Objects meant for the unit are skipped there and get their
 * components through AddComponents, which AbilityGrafts calls on the unit and Check calls on
 * detached hosts.
 */
using Engine.Data;
using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Builds the object template of an <see cref="AbilityTemplateData"/>, or checks it without building.</summary>
public static class AbilityTemplateBuilder
{
    /// <summary>
    /// With no issue list, problems are only logged, and the tree is returned without the parts
    /// that failed.
    /// </summary>
    public static SceneObject Build(AbilityTemplateData data) => BuildTree(data, null, false);

    /// <summary>Adds every problem of the template to <paramref name="issues"/>: bad parents, event calls and template names.</summary>
    public static void Check(AbilityTemplateData data, ICollection<DataIssue> issues)
    {
        var root = BuildTree(data, issues, true);
        var build = new AbilityBuild(root, data.SourceFile, issues, true);
        foreach (var obj in data.objects)
        {
            // No unit exists while checking, so each graft is tried on a bare object; its events
            // still resolve against the root built above.
            if (IsGraft(obj)) AddComponents(SceneObject.CreateDetached(obj.name), obj, build);
        }
    }

    /// <summary>Adds the object's components to <paramref name="host"/>, then binds their events and references.</summary>
    public static void AddComponents(SceneObject host, AbilityObjectData obj, AbilityBuild build)
    {
        // A slot stays null for a kind that adds no component, such as VisualData, which keeps
        // both loops aligned by index.
        var added = new Component?[obj.components.Length];
        for (int i = 0; i < obj.components.Length; i++) added[i] = obj.components[i].AddTo(host, build.For(EntryOf(obj, i)));
        for (int i = 0; i < obj.components.Length; i++) obj.components[i].Bind(added[i], build.For(EntryOf(obj, i)));
    }

    /// <summary>Whether the object's components go onto the unit rather than into the template.</summary>
    public static bool IsGraft(AbilityObjectData obj) => obj.attachTo is not (AbilityAttachPoint.Template or AbilityAttachPoint.Torso);

    private static string EntryOf(AbilityObjectData obj, int index) => $"object '{obj.name}' component {index}";

    private static SceneObject BuildTree(AbilityTemplateData data, ICollection<DataIssue>? issues, bool checkOnly)
    {
        var root = SceneObject.CreateDetached(data.Name);
        var build = new AbilityBuild(root, data.SourceFile, issues, checkOnly);
        var placed = new List<(SceneObject Host, AbilityObjectData Data)>();
        bool grafts = false;
        foreach (var obj in data.objects)
        {
            // Torso objects count too: they are built into the template, but AbilityGrafts must
            // move them onto the unit.
            grafts |= obj.attachTo != AbilityAttachPoint.Template;
            if (IsGraft(obj)) continue;

            var host = Place(root, obj, build);
            if (host != null) placed.Add((host, obj));
        }

        // Binding waits until the whole tree has its components, so a reference may point to
        // something listed later in the data.
        var components = new List<(Component? Component, AbilityComponentData Data, AbilityBuild Build)>();
        foreach (var (host, obj) in placed)
        {
            for (int i = 0; i < obj.components.Length; i++)
            {
                var entry = build.For(EntryOf(obj, i));
                components.Add((obj.components[i].AddTo(host, entry), obj.components[i], entry));
            }
        }

        foreach (var (component, spec, entry) in components) spec.Bind(component, entry);
        if (grafts) root.AddComponent<AbilityGrafts>().template = data;
        return root;
    }

    private static SceneObject? Place(SceneObject root, AbilityObjectData obj, AbilityBuild build)
    {
        // A nameless object stands for the root itself; its parent, position and rotation are
        // ignored.
        if (obj.name.Length == 0) return root;
        // Find sees only objects already placed, so a parent must precede its children in the
        // data; if it is left out, they are too.
        var parent = obj.parent.Length == 0 ? root.Transform : root.Transform.Find(obj.parent);
        if (parent == null)
        {
            build.Report($"object '{obj.name}' names the parent '{obj.parent}', which is not in the template; it is left out");
            return null;
        }

        var child = parent.SceneObject.AddChild(obj.name);
        child.Transform.LocalPosition = obj.position;
        child.Transform.LocalRotation = QuaternionMath.Euler(obj.rotation);
        return child;
    }
}
