/*
 * Checks when a finished battle names its winner, through a sandbox mode that records the winners
 * passed to SetMatchOver. The constructor starts a battle of two red and two blue units with a
 * half-second delay; the tests then kill units, step frames and read Results. A frame counts as
 * 0.02 s, so the delay is about 25 frames.
 */
using Engine.Diagnostics;
using ORV.KTW;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Units;

namespace KTW.Tests.Game;

/// <summary>One declaration per battle, after the delay in real time, dropped when the battle is left.</summary>
public sealed class WinnerDeclarationTests : ModesFixture
{
    private readonly RecordingSandbox _mode;
    private readonly List<Unit> _red = [];
    private readonly List<Unit> _blue = [];

    public WinnerDeclarationTests()
    {
        SetSlider(WinCondition.DELAY_GAMEOVER, 0.5f);
        _mode = Modes.SetGameMode<RecordingSandbox>();
        EnterPlacement(_mode);
        for (int i = 0; i < 2; i++)
        {
            _red.Add(AddUnit(TeamSide.Red));
            _blue.Add(AddUnit(TeamSide.Blue));
        }

        Assert.True(_mode.TryStartBattle());
    }

    [Fact]
    public void The_last_blue_death_declares_red_after_the_delay_in_real_time_even_with_time_stopped()
    {
        Kill(_mode, _blue[0]);
        Frames(30);
        Assert.Empty(_mode.Results);

        Kill(_mode, _blue[1]);
        Engine.Frame.Time.TimeScale = 0f;
        // 24 frames are 0.48 s, just short of the delay, and the next two reach 0.52 s. With
        // TimeScale at 0 only real time can bring the result.
        Frames(24);
        Assert.Empty(_mode.Results);
        Assert.False(_mode.MatchOver);
        Frames(2);
        Assert.Equal([TeamSide.Red], _mode.Results);
        Assert.True(_mode.MatchOver);
        Assert.Equal("RED Victory", _mode.MatchOverText);
    }

    [Theory]
    [InlineData(0.1f)] // a winner's unit dies while the declaration waits
    [InlineData(2f)] // or after the match is over
    public void Deaths_after_the_first_declaration_add_nothing(float secondsLater)
    {
        foreach (var u in _blue) Kill(_mode, u);
        // 0.1 s gives 5 frames, inside the delay; 2 s gives 100 frames, long after it.
        Frames((int)(secondsLater / 0.02f));
        Kill(_mode, _red[0]);
        Kill(_mode, _red[1]); // red emptied too: blue's condition is met as well
        Frames(100);
        Assert.Equal([TeamSide.Red], _mode.Results);
    }

    [Fact]
    public void Leaving_the_battle_during_the_delay_drops_the_declaration_and_the_next_battle_declares_afresh()
    {
        foreach (var u in _blue) Kill(_mode, u);
        Frames(5);
        _mode.ExitBattle();
        Frames(100);
        Assert.Empty(_mode.Results);
        Assert.False(_mode.MatchOver);

        _blue.Add(AddUnit(TeamSide.Blue));
        _red.Add(AddUnit(TeamSide.Red));
        Assert.True(_mode.TryStartBattle());
        // Index 2 is the red unit added after leaving. Its death alone must hand blue the win, so
        // the two red units of the first battle no longer count.
        Kill(_mode, _red[2]);
        Frames(30);
        Assert.Equal([TeamSide.Blue], _mode.Results);
    }

    [Fact]
    public void A_death_outside_a_battle_declares_nothing()
    {
        foreach (var u in _blue) Kill(_mode, u);
        _mode.ExitBattle();
        Frames(5);
        Kill(_mode, _red[0]);
        Frames(100);
        Assert.Empty(_mode.Results);
    }

    [Fact]
    public void The_menu_mode_forwards_no_death_and_declares_nothing()
    {
        var menu = Modes.SetGameMode<MenuGameMode>();
        using var log = Log.Captured();
        menu.OnUnitDied(_blue[0]);
        // A count still at 2 shows that the menu mode did not take the unit off blue's list.
        Assert.Equal(2, Team.GetWinConditionTeamUnits(TeamSide.Blue)!.Count);
        Assert.Empty(log.Errors);
    }

    private sealed class RecordingSandbox : SandboxGameMode
    {
        public List<TeamSide> Results { get; } = [];

        public override void SetMatchOver(TeamSide winningTeam, string subtext)
        {
            // Recorded before the base call, so a repeated declaration shows as a second entry
            // whatever the base does with it.
            Results.Add(winningTeam);
            base.SetMatchOver(winningTeam, subtext);
        }
    }
}
