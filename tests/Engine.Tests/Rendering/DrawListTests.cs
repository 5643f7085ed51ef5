using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class DrawListTests
{
    [Fact]
    public void Build_groups_every_item_into_one_batch_per_mesh_sub_mesh_material_and_shadow_flag_frame_after_frame()
    {
        var meshes = new[] { Primitives.Box(Vector3.One), Primitives.Sphere(1f, 8, 6) };
        var materials = Enumerable.Range(0, 160).Select(i => new Material($"m{i}")).ToArray();
        var list = new DrawList();
        var random = new Random(7);
        // Frames of differently shuffled items, one larger than the buffers first held, the last with far more
        // distinct batches than the first frames had.
        foreach (var (count, kinds) in new[] { (40, 3), (40, 3), (700, 3), (3000, 160) })
        {
            list.Clear();
            var added = new List<DrawItem>();
            for (int i = 0; i < count; i++)
            {
                var item = new DrawItem(meshes[random.Next(2)], random.Next(2), materials[random.Next(kinds)],
                    Matrix4x4.CreateTranslation(i, random.Next(100), 0), random.Next(2) == 0);
                added.Add(item);
                list.Add(item);
            }

            list.Build();
            var items = list.Items.ToArray();
            Assert.Equal(added.Select(i => i.World.M41).Order(), items.Select(i => i.World.M41).Order());
            var seen = new HashSet<(int, int, int, bool)>();
            int covered = 0;
            foreach (var batch in list.Batches)
            {
                Assert.Equal(covered, batch.Start);
                covered += batch.Count;
                var first = items[batch.Start];
                Assert.True(seen.Add((first.Mesh.Id, first.SubMesh, first.Material.Id, first.ReceiveShadows)), "a key is split over two batches");
                for (int k = batch.Start; k < batch.Start + batch.Count; k++)
                {
                    var item = items[k];
                    Assert.True(ReferenceEquals(first.Mesh, item.Mesh) && first.SubMesh == item.SubMesh
                        && ReferenceEquals(first.Material, item.Material) && first.ReceiveShadows == item.ReceiveShadows, $"item {k} in the wrong batch");
                }
            }

            Assert.Equal(count, covered);
        }
    }

    [Fact]
    public void A_frame_of_the_same_items_sorts_without_allocating_once_the_buffers_have_grown()
    {
        var meshes = new[] { Primitives.Box(Vector3.One), Primitives.Sphere(1f, 8, 6), Primitives.Capsule(0.1f, 0.5f, 8, 4) };
        var materials = new[] { new Material("a"), new Material("b") };
        var list = new DrawList();
        var random = new Random(3);
        var items = new DrawItem[3000];
        for (int i = 0; i < items.Length; i++)
            items[i] = new DrawItem(meshes[random.Next(3)], 0, materials[random.Next(2)], Matrix4x4.CreateTranslation(i, 0, 0), true);

        void Frame()
        {
            list.Clear();
            foreach (var item in items) list.Add(item);
            list.Build();
        }

        Frame();
        Frame();
        Assert.Equal(0, AllocationProbe.BytesDuring(() =>
        {
            for (int f = 0; f < 5; f++) Frame();
        }));
    }
}
