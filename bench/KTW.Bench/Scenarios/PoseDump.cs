using System.Globalization;
using Engine.Entities;
using Engine.Physics;
using Engine.Scenes;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// A line a frame of every body's pose in world list order, the floats as their bits in hex, so that two runs' files
/// show the first frame and body where they part (diff them). Before <see cref="BodiesFrom"/> a frame writes only its
/// summary: the frame count, bodies, entities and a fold of the poses in list order.
/// </summary>
public sealed class PoseDump(string file, int bodiesFrom) : IDisposable
{
    private readonly StreamWriter _out = new(file);
    private int _frame;

    public int BodiesFrom { get; } = bodiesFrom;

    public void Write(PhysicsWorld physics, IEnumerable<LoadedScene> scenes)
    {
        _frame++;
        var bodies = physics.Rigidbodies;
        ulong fold = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var p = bodies[i].Position;
            var q = bodies[i].Rotation;
            fold = (fold ^ Bits(p.X) ^ Bits(p.Y) << 7 ^ Bits(p.Z) << 14 ^ Bits(q.X) << 21 ^ Bits(q.W) << 28) * 0x100000001B3ul;
        }

        ulong roots = 0;
        int rootCount = 0;
        foreach (var scene in scenes)
        {
            foreach (var root in scene.Roots)
            {
                var p = root.Transform.Position;
                roots = (roots ^ Bits(p.X) ^ Bits(p.Y) << 7 ^ Bits(p.Z) << 14 ^ (root.ActiveSelf ? 1ul << 40 : 0ul)) * 0x100000001B3ul;
                rootCount++;
            }
        }

        int entities = World.DefaultWorld?.EntityManager.EntityCount ?? -1;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {_frame} bodies {bodies.Count} entities {entities} fold {fold:x16} roots {rootCount} {roots:x16}"));
        if (_frame < BodiesFrom) return;
        foreach (var scene in scenes)
        {
            foreach (var root in scene.Roots)
            {
                var p = root.Transform.Position;
                _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  root {scene.Name} {root.Name} {root.ActiveSelf} {Bits(p.X):x8} {Bits(p.Y):x8} {Bits(p.Z):x8}"));
            }
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var p = b.Position;
            var q = b.Rotation;
            var v = b.Velocity;
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {i} {b.Name} {Bits(p.X):x8} {Bits(p.Y):x8} {Bits(p.Z):x8} {Bits(q.X):x8} {Bits(q.Y):x8} {Bits(q.Z):x8} {Bits(q.W):x8} {Bits(v.X):x8} {Bits(v.Y):x8} {Bits(v.Z):x8} {(b.IsSleeping ? 's' : 'a')}"));
        }
    }

    private static ulong Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    public void Dispose() => _out.Dispose();
}
