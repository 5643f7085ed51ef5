using Engine.Frame;
using Engine.Scene;
using ORV.KTW.Game;
using ORV.KTW.GameStates;

namespace KTW.Tests.Game;

public sealed class TimeControlTests : ModesFixture
{
    private const float FRAME = 1f / 60f;
    private readonly ScriptedTimeController _time;

    public TimeControlTests()
    {
        _time = new SceneObject("TimeController").AddComponent<ScriptedTimeController>();
        States.SetPlacementState();
        States.SetBattleState();
        Frames(2, FRAME);
    }

    private float LowPass => _time.m_audioMixer!.GetFloat(TimeController.LOW_PASS, out float v) ? v : float.NaN;

    [Fact]
    public void Pausing_stops_time_in_the_same_frame_and_unpausing_eases_back_at_rate_twenty()
    {
        Assert.Equal(1f, Time.TimeScale, 3);
        TimeController.SetPause(true);
        Frames(1, FRAME);
        Assert.Equal(0f, Time.TimeScale);
        Frames(30, FRAME);
        Assert.Equal(0f, Time.TimeScale);

        TimeController.SetPause(false);
        Frames(1, 0.02f);
        Assert.Equal(0.4f, Time.TimeScale, 3);
    }

    [Fact]
    public void The_end_of_a_battle_brings_time_below_a_hundredth_within_three_tenths_of_a_second_of_real_time()
    {
        Time.TimeScale = 0.2f; // even from slow motion
        _time.StartRoutine(TimeController.GameOverSlowDown());
        float real = 0f;
        while (real < 0.3f - 1e-4f)
        {
            Frames(1, FRAME);
            real += FRAME;
        }

        Assert.True(Time.TimeScale < 0.01f, $"time scale {Time.TimeScale} after 0.3 s");
        Assert.Equal(0f, TimeController.gameOverTime);
    }

    [Fact]
    public void A_hit_stop_holds_a_tenth_for_its_real_time_and_the_longer_of_two_is_kept()
    {
        TimeController.SetHitStop(0.3f);
        TimeController.SetHitStop(0.1f);
        Assert.Equal(0.3f, TimeController.hitStopTime);
        var scales = new List<float>();
        for (int i = 0; i < 36; i++)
        {
            Frames(1, FRAME);
            scales.Add(Time.TimeScale);
        }

        // Eased towards 0.1 while it lasts (0.3 s = 18 frames), back towards 1 after.
        Assert.InRange(scales[16], 0.1f, 0.12f);
        Assert.True(scales[19] > scales[17]);
        Assert.True(scales[35] > 0.95f, $"time scale {scales[35]} 0.3 s after the hit stop");
    }

    [Fact]
    public void Leaving_the_battle_restores_full_speed_the_open_filter_and_clears_the_latch()
    {
        TimeController.slowMotionActive = true;
        Frames(20, FRAME);
        Assert.Equal(0.2f, Time.TimeScale, 2);
        Assert.True(LowPass < TimeController.LOW_PASS_OPEN);

        States.SetPlacementState();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(TimeController.LOW_PASS_OPEN, LowPass);
        Assert.False(TimeController.slowMotionActive);
        Frames(3, FRAME);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(TimeController.LOW_PASS_OPEN, LowPass);
    }

    [Fact]
    public void While_the_input_is_in_its_interface_state_time_stays_exactly_where_it_was()
    {
        TimeController.slowMotionActive = true;
        Frames(3, FRAME);
        float held = Time.TimeScale;
        _time.InInterface = true;
        TimeController.slowMotionActive = false;
        Frames(10, FRAME);
        Assert.Equal(held, Time.TimeScale);
    }

    /// <summary>
    /// One character per frame: s toggles slow motion, u super slow, f freeze; h presses the hold, H keeps it held,
    /// r releases it; L turns the on-screen latch on, l off; '.' does nothing. The expected modes, one digit a frame:
    /// 0 normal, 1 super slow, 2 slow, 3 frozen.
    /// </summary>
    [Theory]
    [InlineData("s.....", "222222")] // one press latches (it used to cancel itself in the same frame)
    [InlineData("s..s..", "222000")]
    [InlineData("u..f..", "111333")]
    [InlineData("hHHr..", "222000")] // the hold gives back normal speed on its release only
    [InlineData("u.hHr.", "112200")] // a hold over super slow returns to normal
    [InlineData("hHuHr.", "221111")] // a choice toggled during the hold takes over and is kept at the release
    [InlineData("L...l.", "222200")] // the on-screen latch holds slow motion until it is turned off
    [InlineData("s.L.l.", "222200")]
    public void Speed_choices_latch_and_the_hold_restores_on_release_only(string script, string expected)
    {
        var seen = new char[script.Length];
        bool holding = false;
        for (int i = 0; i < script.Length; i++)
        {
            char c = script[i];
            if (c == 'L') TimeController.slowMotionActive = true;
            if (c == 'l') TimeController.slowMotionActive = false;
            if (c == 'h') holding = true;
            if (c == 'r') holding = false;
            _time.Next = new TimeControlInput(c == 'u', c == 'f', c == 's', holding, c == 'h', c == 'r');
            Frames(1, FRAME);
            seen[i] = (char)('0' + (int)_time.slowMode);
        }

        Assert.Equal(expected, new string(seen));
    }

    private sealed class ScriptedTimeController : TimeController
    {
        public TimeControlInput Next;
        public bool InInterface;

        protected override TimeControlInput ReadInput()
        {
            var input = Next;
            Next = default;
            return input;
        }

        protected override bool InInterfaceState() => InInterface;
    }
}
