using Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

public sealed class ShapeBoundsTests
{
    private static RigidBodyShape Make(string kind, Random random)
    {
        float Size() => 0.05f + 0.3f * random.NextSingle();
        RigidBodyShape plain = kind.TrimStart('~') switch
        {
            "box" => new BoxShape(Size(), Size(), Size()),
            "sphere" => new SphereShape(Size()),
            _ => new CapsuleShape(Size() * 0.5f, Size() * 2f),
        };
        if (!kind.StartsWith('~')) return plain;
        var turn = JMatrix.CreateFromQuaternion(Turn(random));
        return new TransformedShape(plain, new JVector(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.4f, turn);
    }

    private static JQuaternion Turn(Random random)
    {
        var q = new JQuaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
        return JQuaternion.Normalize(q);
    }

    /// <summary>
    /// Pairs of every kind of shape the quick test knows (boxes, spheres, capsules, each also placed off and turned on
    /// its body), thrown at random about each other, turned at random: a pair the quick test calls apart must never be
    /// one the general test finds touching (a contact would be lost), and it must part most of the pairs whose world
    /// boxes meet but that do not touch, or it is no use.
    /// </summary>
    [Theory]
    [InlineData("box", "box")]
    [InlineData("box", "sphere")]
    [InlineData("box", "capsule")]
    [InlineData("sphere", "sphere")]
    [InlineData("sphere", "capsule")]
    [InlineData("capsule", "capsule")]
    [InlineData("~box", "box")]
    [InlineData("~box", "~capsule")]
    [InlineData("~sphere", "capsule")]
    [InlineData("~capsule", "~capsule")]
    [InlineData("~box", "~box")]
    public void Pairs_called_apart_never_touch_and_most_that_do_not_touch_are_called_apart(string kindA, string kindB)
    {
        var random = new Random(kindA.Length * 31 + kindB.Length);
        int missed = 0, parted = 0;
        for (int i = 0; i < 4000; i++)
        {
            var a = Make(kindA, random);
            var b = Make(kindB, random);
            var qa = Turn(random);
            var qb = Turn(random);
            var pa = new JVector(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 0.2f;
            var pb = new JVector(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 1.2f;
            a.CalculateBoundingBox(qa, pa, out var boxA);
            b.CalculateBoundingBox(qb, pb, out var boxB);
            if (JBoundingBox.Disjoint(boxA, boxB)) continue;
            bool touch = NarrowPhase.MprEpa(a, b, qa, qb, pa, pb, out _, out _, out _, out _);
            bool apart = ShapeBounds.Apart(a, qa, pa, b, qb, pb);
            Assert.False(touch && apart, $"{kindA} and {kindB} touch at {pb - pa} but were called apart");
            if (touch) continue;
            missed++;
            if (apart) parted++;
        }

        Assert.True(missed > 200, $"only {missed} pairs with meeting boxes that do not touch");
        Assert.True(parted > missed / 3, $"{parted} of {missed} pairs that do not touch called apart");
    }
}
