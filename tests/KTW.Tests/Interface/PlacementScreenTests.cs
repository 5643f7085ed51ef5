/*
 * Runs the placement screen inside the fully booted game, reached by continuing the campaign. The
 * constructor starts the game, waits for a rewarded ad and then opens the screen, so each test
 * begins in placement with the ad ready. The tests then call the screen's methods or queue device
 * input, run steps and read the resulting state. They cover the ad-funded budget, the unit panel's
 * fade and lock, and the switch between gamepad and keyboard or mouse.
 */
using Engine.Frame;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.Boot;
using ORV.KTW.Game;
using ORV.KTW.Interface;
using ORV.KTW.Placement;
using ORV.KTW.Presentation;
using ORV.KTW.Services;

namespace KTW.Tests.Interface;

/// <summary>The placement screen of the real game scene, on the campaign's first level, from the real start-up.</summary>
public sealed class PlacementScreenTests : BootedGameFixture
{
    private readonly UIPlacementController _screen;

    public PlacementScreenTests()
        : base("place")
    {
        GameBoot.Start(Loop);
        // The ad must be loaded before the screen is entered, because the first test expects the
        // extra budget offer to be showing already. The loop gives up after 200 steps, so a
        // missing ad shows up as a failed assertion and not as a hang.
        for (int i = 0; i < 200 && !ORV_AdManager.IsRewardedVideoLoaded(); i++) Step();
        _screen = ContinueCampaignToPlacementScreen();
        Steps(10);
    }

    /// <summary>
    /// Looked up through the services at each use, so a check reads the current game mode's budget.
    /// </summary>
    private BudgetManager Budget => ServiceManager.GetService<GameModeService>()!.CurrentGameMode!.BattleBudget!;

    [Fact]
    public void The_extra_budget_is_granted_once_per_level_through_the_rewarded_ad()
    {
        Assert.True(_screen.addExtraBudgetObj!.ActiveSelf, "a campaign level with a loaded rewarded ad offers the extra budget");
        int budget = Budget.GetBudget(TeamSide.Red), extra = Budget.AddExtraBudget;
        // With an extra of zero the checks below would pass even if nothing were granted.
        Assert.True(extra > 0);

        _screen.addExtraBudgetButton!.OnPointerClick();
        Assert.Equal(EXTRA_PLACEMENT, ORV_AdManager.instance!.CurrentPlacement);
        // Leaves time for the ad to run to its end and deliver the reward.
        Steps(250);

        Assert.Equal(budget + extra, Budget.GetBudget(TeamSide.Red));
        Assert.Equal(Budget.GetBudget(TeamSide.Red).ToString(System.Globalization.CultureInfo.InvariantCulture), _screen.redBudget!.budgetText!.Value);
        Assert.False(_screen.addExtraBudgetObj.ActiveSelf);

        // Back in placement (as after a battle) the button stays away, and a second reward grants nothing.
        _screen.EnterPlacementState();
        Assert.False(_screen.addExtraBudgetObj.ActiveSelf);
        // Calls the reward handler directly, without an ad, to show that the once-per-level rule
        // holds in the handler and not just in the hidden button.
        _screen.OnExtraBudgetRewarded();
        Assert.Equal(budget + extra, Budget.GetBudget(TeamSide.Red));
    }

    private const string EXTRA_PLACEMENT = "AddExtraBudget";

    [Fact]
    public void The_unit_panel_closes_opens_and_locks_in_real_time_while_paused()
    {
        var panel = _screen.unitPlamentObj!;
        var open = _screen.openUnitPlamentBtn!.SceneObject;
        var close = _screen.closeUnitPlamentBtn!.SceneObject;
        // The pause sets TimeScale to 0, so every fade that completes below must be running on
        // real time.
        TimeController.SetPause(true);
        Steps(2);
        Assert.Equal(0f, Time.TimeScale);

        _screen.CloseUnitPlacementUI();
        // While the panel fades, faction selection is refused; it is allowed again once the fade
        // has ended.
        Assert.False(_screen.CanSelectFaction());
        _screen.OpenUnitPlacementUI();
        // Close, open and close in a row with no step between them: the last call must win, and
        // the overlapping fades must not leave the panel half open.
        _screen.CloseUnitPlacementUI();
        Steps(10);
        Assert.True(panel.ActiveSelf, "still fading");
        Steps(10);
        Assert.Equal((false, true, true), (panel.ActiveSelf, open.ActiveSelf, _screen.CanSelectFaction()));

        // A faction tab opens the panel again and the remembered unit is picked once it has faded in.
        var tab = _screen.factionLayoutGroup!.GetFactionButton(0)!;
        tab.PointerSelect();
        Assert.True(panel.ActiveSelf);
        Assert.False(open.ActiveSelf);
        Steps(20);
        Assert.Equal(1f, _screen.unitPlamentArea!.Alpha);
        Assert.True(_screen.CanSelectFaction());

        // The call is a toggle. The first one locks the panel and hides its close button, and the
        // next one unlocks it and brings the button back.
        _screen.LockUnitPlacementClick();
        Assert.False(close.ActiveSelf);
        _screen.CloseUnitPlacementUI();
        Steps(20);
        Assert.True(panel.ActiveSelf, "a locked panel stays open");
        _screen.LockUnitPlacementClick();
        Assert.True(close.ActiveSelf);

        // Every entry of placement opens the panel unlocked.
        _screen.CloseUnitPlacementUI();
        Steps(20);
        // Locking a panel that is already closed sets both flags at once, so the reset has to
        // clear the two together.
        _screen.LockUnitPlacementClick();
        _screen.ResetUnitPlacement();
        Assert.Equal((true, false, true, false, false), (panel.ActiveSelf, open.ActiveSelf, close.ActiveSelf, _screen.isLockUnitPlament, _screen.isClosedUnitPlament));
    }

    [Fact]
    public void Screens_follow_the_last_device_between_gamepad_and_keyboard()
    {
        var menu = Find<UIInGameMenu>()!;
        var manager = Find<UIStateManager>()!;
        var top = _screen.topButtons!.SceneObject.GetComponent<UIMovementAnimation>()!;
        var pad = InputDevices.Gamepads[0];
        pad.Connected = true;
        // A button event makes the gamepad the last used device. Press and release are queued with
        // steps between them so that each is processed on its own.
        pad.QueueButton(GamepadButton.FaceDown, true);
        Steps(2);
        pad.QueueButton(GamepadButton.FaceDown, false);
        Steps(2);

        // State02 is the top buttons' position under a gamepad, State01 the one under keyboard or
        // mouse.
        Assert.Equal(MovementAnimationState.State02, top.m_state);
        Assert.Contains("Face Left", _screen.hintText!.Value);
        manager.OpenUIComponent(menu, false);
        Steps(15);
        Assert.Equal(0f, _screen.objectivesGroup!.Alpha);
        Assert.False(menu.m_ResumeButton!.SceneObject.ActiveSelf);
        Assert.NotNull(EventSystem.Current!.CurrentSelectedGameObject);
        // A gamepad has no pointer, so the menu must select a control itself; with the resume
        // button hidden, that is the restart button.
        Assert.Same(menu.m_restartButton!.SceneObject, EventSystem.Current.CurrentSelectedGameObject);

        InputDevices.Keyboard.QueueKey(Key.A, true);
        Steps(2);
        InputDevices.Keyboard.QueueKey(Key.A, false);
        Steps(2);
        Assert.True(menu.m_ResumeButton.SceneObject.ActiveSelf);
        // Going back to the keyboard clears the selection made for the gamepad.
        Assert.Null(EventSystem.Current.CurrentSelectedGameObject);

        // Resumed with the mouse after the switch, the placement screen shows its top buttons again.
        manager.OpenUIComponent(_screen, false);
        Steps(20);
        Assert.Equal(MovementAnimationState.State01, top.m_state);
        Assert.Equal(1f, _screen.objectivesGroup.Alpha);

        // Back resumes through the resume button's click, also when a gamepad has hidden it.
        manager.OpenUIComponent(menu, false);
        Steps(15);
        // This press does two things: it makes the gamepad the current device again, and it acts
        // as Back in the open menu.
        pad.QueueButton(GamepadButton.FaceRight, true);
        Steps(2);
        pad.QueueButton(GamepadButton.FaceRight, false);
        Steps(15);
        Assert.Equal(UIComponentState.Open, _screen.State);
        Steps(20);
        Assert.Equal(MovementAnimationState.State02, top.m_state);
        InputDevices.Mouse.QueueMove(new System.Numerics.Vector2(300f, 300f));
        Steps(2);
        // Two different positions are queued so that at least one is a real movement, wherever the
        // pointer was before.
        InputDevices.Mouse.QueueMove(new System.Numerics.Vector2(500f, 400f));
        Steps(2);
        Assert.Equal(MovementAnimationState.State01, top.m_state);
        Assert.Equal(Engine.Localisation.Localiser.Current.Translate("ui_label_place_hint"), _screen.hintText.Value);
    }
}
