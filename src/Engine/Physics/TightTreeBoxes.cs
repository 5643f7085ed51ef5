using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Tighter tree boxes for the shapes the step put back in the tree. The library pads a shape's box there by a fixed
/// 0.1 m on every side besides its stretch ahead; among small body parts that pad is larger than the parts, and every
/// pair of padded boxes that meet is listed and walked each step. While the step lists a moved shape's pairs the tree's
/// filter refuses those whose tight box (<see cref="PAD"/> on every side and the library's least stretch ahead) misses
/// the other's tree box, and after the step each moved shape's tree box is shrunk to that tight box. The tight box lies
/// inside the library's, so every box above it in the tree still holds it; the shape goes back in the tree once it
/// leaves the tight box; and any two shapes whose tree boxes meet are listed, as with the library's own boxes.
/// </summary>
internal static class TightTreeBoxes
{
    public const float PAD = 0.05f;

    // The least stretch the library gives a moved shape's box: 0.1 s of the velocity the shape shows it.
    private const float STRETCH_TIME = 0.1f;

    /// <summary>Whether this version of the library has the members read here.</summary>
    public static bool Available(DynamicTree tree)
    {
        try
        {
            _ = NodeArray(tree);
            return s_items?.FieldType == typeof(IDynamicTreeProxy[]) && Moved(tree) != null;
        }
        catch (MissingMemberException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether <paramref name="moved"/>, just put back in the tree, and <paramref name="other"/> may be listed: its
    /// tight box meets the other's tree box. The first ask for a moved shape in step <paramref name="step"/> shrinks its
    /// tree box to the tight box then and there, so the rest of the library's search for its pairs walks the tree with
    /// the tight box. The search runs on several threads and another may read the box as it is written: any mix of the
    /// two boxes still holds the tight one, so that read lists too much at worst. Always for shapes not ours, whose
    /// tree boxes stay as the library made them.
    /// </summary>
    public static bool Meet(DynamicTree tree, IDynamicTreeProxy moved, IDynamicTreeProxy other, int step)
    {
        ref var filter = ref ShapeFilter.On(moved);
        if (Unsafe.IsNullRef(ref filter)) return true;
        var nodes = NodeArray(tree);
        ref var box = ref nodes[moved.NodePtr].ExpandedBox;
        if (filter.TightStep != step)
        {
            filter.TightStep = step;
            Tight(moved, box, out var tight);
            box = tight;
        }

        return !TreeBox.Disjoint(box, nodes[other.NodePtr].ExpandedBox);
    }

    /// <summary>
    /// Shrinks the tree boxes of our shapes the last step put back, those from <paramref name="start"/> to
    /// <paramref name="end"/> of them, right after the step; each shape writes only its own node, so ranges may run side
    /// by side.
    /// </summary>
    public static void Shrink(DynamicTree tree, int start, int end)
    {
        var nodes = NodeArray(tree);
        var moved = Moved(tree);
        end = Math.Min(end, tree.UpdatedProxyCount);
        for (int i = start; i < end; i++)
        {
            var proxy = moved[i];
            if (Unsafe.IsNullRef(ref ShapeFilter.On(proxy))) continue;
            ref var box = ref nodes[proxy.NodePtr].ExpandedBox;
            Tight(proxy, box, out box);
        }
    }

    /// <summary>The shape's box padded and stretched ahead, within <paramref name="held"/> (its tree box, which holds the shape's box).</summary>
    public static void Tight(IDynamicTreeProxy proxy, in TreeBox held, out TreeBox tight)
    {
        var box = proxy.WorldBoundingBox;
        var ahead = proxy.Velocity * STRETCH_TIME;
        var pad = new JVector(PAD);
        var min = box.Min - pad + JVector.Min(ahead, JVector.Zero);
        var max = box.Max + pad + JVector.Max(ahead, JVector.Zero);
        tight = new TreeBox(JVector.Max(min, held.Min), JVector.Min(max, held.Max));
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "nodes")]
    private static extern ref DynamicTree.Node[] NodeArray(DynamicTree tree);

    // The library's bag of the shapes its last step put back in the tree, of a type of its own that is not public: read
    // by reflection, once a step (a reference read allocates nothing).
    private static readonly FieldInfo? s_moved = typeof(DynamicTree).GetField("movedProxies", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? s_items = s_moved?.FieldType.GetField("array", BindingFlags.NonPublic | BindingFlags.Instance);

    private static IDynamicTreeProxy[] Moved(DynamicTree tree) => (IDynamicTreeProxy[])s_items!.GetValue(s_moved!.GetValue(tree))!;
}
