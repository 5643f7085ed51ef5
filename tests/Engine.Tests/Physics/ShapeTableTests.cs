using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ShapeTableTests
{
    [Fact]
    public void Ids_find_their_colliders_and_whether_they_are_heard_until_removed_across_pages_and_far_apart()
    {
        var s = new PhysicsScene();
        var table = new ShapeTable();
        var a = s.Box("a", Vector3.Zero).GetComponent<BoxCollider>()!;
        var b = s.Box("b", new Vector3(3, 0, 0)).GetComponent<BoxCollider>()!;
        ulong[] ids = [1, 2, 1023, 1024, 5_000_000];
        foreach (var id in ids) table.Set(id, id % 2 == 0 ? a : b, heard: id % 2 == 0);
        table.Set(2, b, heard: false);

        Assert.Equal(ids.Length, table.Count);
        Assert.Same(b, table[2]);
        Assert.Same(a, table[1024]);
        Assert.Same(a, table[5_000_000]);
        Assert.Null(table[3]);
        Assert.Null(table[9_000_000]);
        Assert.Equal([false, false, false, true, true], ids.Select(table.Heard));
        table.SetHeard(1, true);
        table.SetHeard(3, true);
        Assert.True(table.Heard(1));
        Assert.False(table.Heard(3));
        Assert.Null(table[3]);

        // Emptying a page drops it; its ids read as unknown and can be set again.
        table.Remove(1024);
        table.Remove(1024);
        Assert.Null(table[1024]);
        table.Set(1024, b, heard: false);
        Assert.Same(b, table[1024]);
        Assert.False(table.Heard(1024));
        foreach (var id in ids) table.Remove(id);
        Assert.Equal(0, table.Count);
        Assert.Null(table[1]);
    }
}
