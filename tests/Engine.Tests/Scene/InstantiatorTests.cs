using System.Numerics;
using Engine.Frame;
using Engine.Scene;
using Engine.Tests.Rendering;

namespace Engine.Tests.Scene;

public sealed class InstantiatorTests
{
    private sealed class Pointer : Behaviour
    {
        public Transform? Bone;
    }

    /// <summary>Copies another template from its clone hook, as a spawn that spawns its weapon could.</summary>
    private sealed class Spawner : Behaviour
    {
        public static SceneObject? Inner;
        public Transform? Bone;
        public SceneObject? Made;

        protected internal override void OnCloned(Component original)
        {
            if (Inner != null) Made = Instantiator.InstantiateDetached(Inner);
        }
    }

    private sealed class PoseRecorder : Behaviour
    {
        public readonly List<(Vector3 Position, Vector3 Scale)> Seen = [];

        protected override void OnEnabled() => Seen.Add((Transform.Position, Transform.LossyScale));
    }

    private sealed class Missing : Behaviour
    {
    }

    private static SceneObject Tree(string name, int depth, int width)
    {
        var root = SceneObject.CreateDetached(name);
        Grow(root, depth, width);
        return root;
    }

    private static void Grow(SceneObject parent, int depth, int width)
    {
        if (depth == 0) return;
        for (int i = 0; i < width; i++)
        {
            var child = parent.AddChild($"{parent.Name}.{i}");
            child.AddComponent<Pointer>().Bone = parent.Transform;
            Grow(child, depth - 1, width);
        }
    }

    [Fact]
    public void A_copy_made_inside_another_copys_hook_leaves_both_trees_pointing_at_their_own_objects()
    {
        var inner = Tree("inner", 2, 2);
        var outer = Tree("outer", 2, 3);
        var spawner = outer.AddComponent<Spawner>();
        spawner.Bone = outer.Transform.GetChild(2);
        Spawner.Inner = inner;
        try
        {
            var copy = Instantiator.InstantiateDetached(outer);
            var made = copy.GetComponent<Spawner>()!;
            Assert.Same(copy.Transform.GetChild(2), made.Bone);
            Assert.NotNull(made.Made);
            foreach (var (tree, original) in new[] { (copy, outer), (made.Made!, inner) })
            {
                var pointers = tree.GetComponentsInChildren<Pointer>(true);
                Assert.Equal(original.GetComponentsInChildren<Pointer>(true).Count, pointers.Count);
                Assert.All(pointers, p => Assert.Same(p.Transform.Parent, p.Bone));
            }
        }
        finally
        {
            Spawner.Inner = null;
        }
    }

    [Fact]
    public void A_scaled_copy_goes_live_once_already_posed_and_sized()
    {
        var loop = new PlayerLoop();
        var template = SceneObject.CreateDetached("body");
        template.AddChild("arm").Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        template.Transform.GetChild(0).SceneObject.AddComponent<PoseRecorder>();

        var copy = loop.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity, 2f);
        var recorder = copy.GetComponentInChildren<PoseRecorder>()!;
        var seen = Assert.Single(recorder.Seen);
        Assert.Equal(new Vector3(7f, 0f, 0f), seen.Position);
        Assert.Equal(new Vector3(2f), seen.Scale);
        Assert.Empty(template.GetComponentInChildren<PoseRecorder>()!.Seen);
    }

    [Fact]
    public void Walking_children_and_components_allocates_nothing()
    {
        var tree = Tree("unit", 3, 3);
        int visited = 0;
        void Walk(SceneObject o)
        {
            foreach (var c in o.Components) visited += c.IsAlive ? 1 : 0;
            foreach (var child in o.Transform.Children) Walk(child.SceneObject);
        }

        Walk(tree);
        Assert.Null(tree.GetComponentInChildren<Missing>(true));
        visited = 0;
        long bytes = AllocationProbe.BytesDuring(() =>
        {
            Walk(tree);
            tree.GetComponentInChildren<Missing>(true);
        });
        Assert.Equal(0, bytes);
        Assert.Equal(39, visited);
    }
}
