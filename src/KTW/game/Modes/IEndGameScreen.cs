namespace ORV.KTW.Game;

/// <summary>
/// The end-of-battle screen as the modes drive it. The screen sets itself as <see cref="GameModeBase.EndScreen"/>
/// while it exists; without one (a run with no interface) the mode grants the campaign reward and slows time down
/// itself.
/// </summary>
public interface IEndGameScreen
{
    /// <summary>Whether the bars are in.</summary>
    bool ShowingBars { get; }

    /// <summary>Whether the player won the match shown (the reward and the next level depend on it).</summary>
    bool PlayerWonMatch { get; set; }

    void PlayBarsIn(string? text, string? subtext, bool fakeIn);

    void PlayBarsReturn(bool fakeOut);

    void PlayBarsClose(Action? whenBarsClose);
}
