using System.Numerics;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Tests.Animation;

public sealed class AnimationPlayerTests
{
    private const float DT = 0.02f;

    private static readonly AnimationClip Wave = new("Wave", 1f, true,
        [new AnimationTrack("Arm/Hand", [RotationKey.Euler(0f, 0f, 0f, 0f), RotationKey.Euler(0.5f, 90f, 0f, 0f), RotationKey.Euler(1f, 0f, 0f, 0f)])]);

    private static readonly AnimationClip Close = new("Close", 0.2f, false,
        [new AnimationTrack("Arm/Hand", [RotationKey.Euler(0f, 0f, 0f, 0f), RotationKey.Euler(0.2f, 0f, 0f, 80f)])]);

    private readonly PlayerLoop _loop = new();

    private (AnimationPlayer Player, Transform Hand) Rig(float crossFade = 0f)
    {
        var root = new SceneObject("Root");
        var hand = root.AddChild("Arm").AddChild("Hand").Transform;
        var player = root.AddComponent<AnimationPlayer>();
        player.clips = [Wave, Close];
        player.crossFade = crossFade;
        player.defaultClip = "Wave";
        return (player, hand);
    }

    private void Frames(int n, float dt = DT)
    {
        for (int i = 0; i < n; i++) _loop.RunFrame(dt);
    }

    private static float Pitch(Transform t) => MathX.DeltaAngle(0f, QuaternionMath.ToEuler(t.LocalRotation).X);

    [Theory]
    [InlineData(0.3f, 54f)]
    [InlineData(0.5f, 90f)]
    [InlineData(0.8f, 36f)]
    [InlineData(1.3f, 54f)] // looped round
    public void A_looping_clip_turns_the_named_child_between_its_keys(float seconds, float degrees)
    {
        var (player, hand) = Rig();
        Frames(1, 0f);
        Assert.Equal("Wave", player.CurrentClip);
        Frames((int)MathF.Round(seconds / DT));
        Assert.Equal(degrees, Pitch(hand), 1);
    }

    [Fact]
    public void Speed_scales_the_clip_and_a_clip_played_once_holds_its_last_pose()
    {
        var (player, hand) = Rig();
        Frames(1, 0f);
        player.Speed = 10f;
        Frames(2); // 0.4 s of clip
        Assert.Equal(72f, Pitch(hand), 1);

        player.Speed = 1f;
        Assert.True(player.Play("Close"));
        Frames(50);
        Assert.Equal(0.2f, player.ClipTime, 4);
        var roll = QuaternionMath.ToEuler(hand.LocalRotation).Z;
        Assert.Equal(80f, roll, 1);
    }

    [Fact]
    public void Switching_clips_blends_from_the_standing_pose_instead_of_snapping()
    {
        var (player, hand) = Rig(crossFade: 0.2f);
        Frames(1, 0f);
        Frames(25); // 0.5 s: fully faded in, at the wave's 90 degrees
        Assert.Equal(90f, Pitch(hand), 1);

        player.Play("Close");
        Assert.Equal(90f, Pitch(hand), 1); // the first sample still stands where the wave left it
        float last = 90f;
        for (int i = 0; i < 10; i++)
        {
            Frames(1);
            float now = Pitch(hand);
            Assert.True(now < last + 1e-3f && last - now < 30f, $"frame {i}: {last} -> {now}");
            last = now;
        }

        Assert.Equal(0f, Pitch(hand), 1);
    }

    [Fact]
    public void An_unknown_clip_is_logged_and_the_current_one_goes_on()
    {
        var (player, hand) = Rig();
        Frames(1, 0f);
        Frames(5);
        using var log = Log.Captured();
        Assert.False(player.Play("Nope"));
        Assert.Single(log.Warnings);
        Assert.Contains("Nope", log.Warnings[0]);
        Frames(5);
        Assert.Equal("Wave", player.CurrentClip);
        Assert.Equal(36f, Pitch(hand), 1);
    }

    [Fact]
    public void Stopped_game_time_holds_the_pose_unless_the_player_runs_in_real_time()
    {
        var (player, hand) = Rig();
        Frames(1, 0f);
        Frames(5);
        Time.TimeScale = 0f;
        try
        {
            Frames(5);
            Assert.Equal(18f, Pitch(hand), 1);
            player.useUnscaledTime = true;
            Frames(5);
            Assert.Equal(36f, Pitch(hand), 1);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }
}
