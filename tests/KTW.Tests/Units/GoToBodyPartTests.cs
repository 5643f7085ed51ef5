using System.Numerics;
using Engine.Scene;
using ORV.KTW.Units;

namespace KTW.Tests.Units;

public class GoToBodyPartTests : BodyFixture
{
    [Theory]
    [InlineData(BodyPartType.Head)]
    [InlineData(BodyPartType.Hip)]
    [InlineData(BodyPartType.ElbowLeft)]
    [InlineData(BodyPartType.ElbowRight)]
    public void The_object_moves_once_onto_the_part_s_marker(BodyPartType part)
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var effect = unit.SceneObject.AddChild("Effect");
        effect.Transform.Position = new Vector3(5f, 5f, 5f);
        var go = effect.AddComponent<GoToBodyPart>();
        go.targetPart = part;
        go.GoToPart();
        // The elbows are found by their hand markers.
        Transform target = part switch
        {
            BodyPartType.Head => unit.SceneObject.GetComponentInChildren<Head>()!.Transform,
            BodyPartType.Hip => unit.SceneObject.GetComponentInChildren<Hip>()!.Transform,
            BodyPartType.ElbowLeft => unit.SceneObject.GetComponentInChildren<HandLeft>()!.Transform,
            _ => unit.SceneObject.GetComponentInChildren<HandRight>()!.Transform,
        };
        Assert.Same(target, effect.Transform.Parent);
        Assert.True(Vector3.Distance(target.Position, effect.Transform.Position) < 1e-4f);

        effect.Transform.Position = new Vector3(9f, 9f, 9f);
        go.GoToPart();
        Assert.Equal(new Vector3(9f, 9f, 9f), effect.Transform.Position);
    }

    [Fact]
    public void Outside_a_unit_nothing_moves_and_a_later_call_may_still_act()
    {
        var loose = new SceneObject("Loose");
        loose.Transform.Position = new Vector3(1f, 2f, 3f);
        var go = loose.AddComponent<GoToBodyPart>();
        go.targetPart = BodyPartType.Torso;
        go.GoToPart();
        Assert.False(go.done);
        Assert.Null(loose.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), loose.Transform.Position);
    }
}
