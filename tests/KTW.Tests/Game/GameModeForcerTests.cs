/*
 * Checks when a GameModeForcer replaces the current mode and when it logs an error. The test sets
 * the forcer's fields, activates its holder, then compares the mode instance seen right after
 * activation with the one two frames later. A replacement during those frames shows as a changed
 * reference.
 */
using Engine.Diagnostics;
using Engine.Scene;
using ORV.KTW.Game;

namespace KTW.Tests.Game;

public sealed class GameModeForcerTests : ModesFixture
{
    [Theory]
    [InlineData(GameModeState.Sandbox, true, true, typeof(SandboxGameMode), true)] // forced once, at creation, with the error
    [InlineData(GameModeState.Campaign, true, false, typeof(CampaignGameMode), false)]
    [InlineData(GameModeState.Sandbox, false, true, typeof(SandboxGameMode), false)]
    [InlineData(GameModeState.Sandbox, false, false, typeof(MenuGameMode), true)]
    [InlineData(GameModeState.None, false, true, typeof(MenuGameMode), false)]
    [InlineData(GameModeState.Test, true, false, typeof(MenuGameMode), false)]
    public void A_forcer_sets_its_mode_once_at_creation_or_on_its_first_frame(GameModeState state, bool onAwake, bool onStart, Type expected, bool error)
    {
        using var log = Log.Captured();
        var holder = new SceneObject("Forcer");
        // The holder stays inactive until the fields are set, so the creation-time check runs with
        // the row's values instead of the defaults.
        holder.SetActive(false);
        var forcer = holder.AddComponent<GameModeForcer>();
        forcer.m_gameModeState = state;
        forcer.m_runOnAwake = onAwake;
        forcer.m_runOnStart = onStart;
        int sets = 0;
        holder.SetActive(true);
        var afterCreation = Modes.CurrentGameMode;
        if (onAwake) Assert.IsType(expected, afterCreation);
        Frames(2);
        if (!ReferenceEquals(afterCreation, Modes.CurrentGameMode)) sets++;
        Assert.IsType(expected, Modes.CurrentGameMode);
        // Sandbox with onStart alone gives 1; None with onStart gives 0, since that state maps to
        // no mode here.
        bool forcesLater = !onAwake && onStart && state is GameModeState.Menu or GameModeState.Sandbox or GameModeState.Campaign;
        Assert.Equal(forcesLater ? 1 : 0, sets);
        Assert.Equal(error ? 1 : 0, log.Errors.Count);
    }
}
