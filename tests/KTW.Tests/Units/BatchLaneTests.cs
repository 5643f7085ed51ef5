using System.Numerics;
using Engine.Entities;
using Engine.Physics;
using ORV.KTW.Units;

namespace KTW.Tests.Units;

public sealed class BatchLaneTests
{
    private sealed class Field : BodyFixture
    {
        /// <summary>A block of soldiers, every other one walking, stepped a while: every body's pose at the end.</summary>
        public List<float> Run(bool parallel)
        {
            bool saved = JobsUtility.Parallel;
            JobsUtility.Parallel = parallel;
            try
            {
                var units = new List<Unit>();
                for (int i = 0; i < 56; i++) units.Add(SpawnSoldier(new Vector3(i % 8 * 2f, 0f, i / 8 * 3f)));
                Frames(10);
                for (int i = 0; i < units.Count; i += 2) units[i].Input!.inputDirection = Vector3.UnitZ;
                float start = units[0].data!.mainRig!.Position.Z;
                Frames(60);
                Assert.True(units[0].data!.mainRig!.Position.Z - start > 1f, "the walker walked");
                Assert.All(units, u => Assert.False(u.dead));
                var poses = new List<float>();
                foreach (var unit in units)
                {
                    foreach (var rb in unit.SceneObject.GetComponentsInChildren<Rigidbody>())
                    {
                        var p = rb.Position;
                        var q = rb.Rotation;
                        poses.AddRange([p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W]);
                    }
                }

                return poses;
            }
            finally
            {
                JobsUtility.Parallel = saved;
            }
        }
    }

    [Fact]
    public void Body_handlers_spread_over_worker_threads_move_the_bodies_exactly_as_on_one_thread()
    {
        List<float> spread, one;
        using (var field = new Field()) spread = field.Run(true);
        using (var field = new Field()) one = field.Run(false);
        Assert.Equal(56 * 11 * 7, one.Count);
        Assert.Equal(one, spread);
    }
}
