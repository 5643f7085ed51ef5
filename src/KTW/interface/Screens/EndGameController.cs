/*
 * Runs the end of a battle, from showing the result to leaving the scene. A game mode reaches it
 * through GameModeBase.EndScreen, sets whether the player won, and then calls PlayBarsIn; the win
 * flag has to come first because the bars routine pays the reward by it. The buttons lead through
 * EnterExitBattleClick to the current game mode's EnterExitBattle. Bar movement goes through
 * SlideBars, which tweens one number from 0 to 1 or back and lets SetBars turn it into positions.
 * Clicks that leave the battle are ignored while the reward panel is still coming in.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Game;
using ORV.KTW.Presentation;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Interface;

/// <summary>
/// The end-of-battle screen: its bars bring in the result and its subtext, stop the battle's time, pay a won
/// campaign level's epic coins (once per result) and offer continue and a doubling of the reward. All of it moves in
/// real time, so it plays while the battle stands still. The bars are code-driven: "in", "out" and "close" slide
/// them, and the close runs the caller's callback when the bars are gone.
/// </summary>
public class EndGameController : Behaviour, IEndGameScreen
{
    /// <summary>
    /// The times here are in real seconds, because the battle's own time is brought to a stop while
    /// the bars play.
    /// </summary>
    public const float BAR_TIME = 0.35f;
    /// <summary>
    /// Counted from the start of the bars' slide, so the reward panel waits until well after the
    /// 0.35 s slide is over. With its own 0.5 s it settles at 1.75 s.
    /// </summary>
    public const float REWARD_DELAY = 1.25f;
    public const float REWARD_TIME = 0.5f;
    public const float REWARD_SHOWN_Y = -500f;
    public const float SLOW_DOWN_TIME = 0.2f;
    public const string X2_REWARD_PLACEMENT = "X2Reward";
    public const string INTERSTITIAL_PLACEMENT = "ShowIntertitial";

    /// <summary>
    /// The live controller, replaced on creation and cleared on destruction. It can outlast its
    /// scene, which is why readers also test IsAlive.
    /// </summary>
    public static EndGameController? instance;

    public MovingUIElement? joystickUIAnim;
    public MovingUIElement? pauseBtnUIAnim;
    public MovingUIElement? slowmotionAnim;
    public RectTransform? rewardRect;
    public Text? topText;
    public Text? topSubText;
    public Text? rewardAmountText;
    public Button? x2RewardBtn;
    public Button? continueBtn;
    public RectTransform? topBar;
    public RectTransform? bottomBar;
    public Canvas? barsCanvas;
    public bool showingBars;
    public bool isEndGame;
    public float delayGameOver;
    private Routine? m_delayEndGame;
    private Action? whenBarsClose;
    private UIMovementAnimation? joystickAnimation;
    private UIMovementAnimation? pauseBtnAnimation;
    private UIMovementAnimation? slowmotionAnimation;
    /// <summary>
    /// True from the moment the reward's delay starts until the panel has settled. It blocks
    /// EnterExitBattleClick meanwhile.
    /// </summary>
    public bool isTweeningReward;
    public bool playerWonMatch;
    public bool videoRewardAvailable;
    private Action<float>? _delayChanged;
    private SettingsInstance? _delaySetting;
    /// <summary>
    /// The bars' resting positions as built. SetBars offsets from these and not from the current
    /// position, so repeated slides do not drift.
    /// </summary>
    private Vector2 _topIn, _bottomIn;

    /// <summary>An end screen exists and reports the end of the game.</summary>
    public static bool IsEndOfGame => instance is { IsAlive: true, isEndGame: true };

    /// <summary>The coins paid for the result shown (0 when nothing was paid).</summary>
    public int GrantedReward { get; private set; }

    public float GameOverDelay => delayGameOver;

    public bool ShowingBars => showingBars;

    public bool PlayerWonMatch
    {
        get => playerWonMatch;
        set => playerWonMatch = value;
    }

    public void SetPlayerWonMatch(bool won) => playerWonMatch = won;

    /// <summary>
    /// A second controller removes itself and returns before registering, so the first keeps its
    /// place. An earlier one counts only if it is alive and in a loaded scene; otherwise this one
    /// takes over.
    /// </summary>
    protected override void OnCreated()
    {
        if (instance is { IsAlive: true } && instance != this && IsInLoadedScene(instance))
        {
            Log.Error("THIS IS A SINGLETON, DESTROY ME");
            PlayerLoop.RequireCurrent.Destroy(this);
            return;
        }

        instance = this;
        GameModeBase.EndScreen = this;
        TakeAnimations();
        rewardRect?.SceneObject.SetActive(false);
        // The resting positions must be read before SetBars(0f) below pushes the bars off screen,
        // or the hidden places would be taken as the shown ones.
        if (topBar != null) _topIn = topBar.AnchoredPosition;
        if (bottomBar != null) _bottomIn = bottomBar.AnchoredPosition;
        SetBars(0f);
        continueBtn?.OnClick.AddListener(() => EnterExitBattleClick(false));
        x2RewardBtn?.OnClick.AddListener(OnX2RewardClick);
    }

    /// <summary>
    /// Follows the game-over delay setting as it changes. Without the setting, delayGameOver keeps
    /// the value it has.
    /// </summary>
    protected override void OnFirstFrame()
    {
        _delaySetting = ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(WinCondition.DELAY_GAMEOVER);
        if (_delaySetting == null) return;
        delayGameOver = _delaySetting.currentSliderValue;
        // The delegate is kept in a field so that OnDestroyed can unsubscribe the very same one.
        _delayChanged = v => delayGameOver = v;
        _delaySetting.SubscribeSliderChanged(_delayChanged);
    }

    /// <summary>
    /// The static references are cleared only if they still point here, so a controller that was
    /// replaced or refused does not wipe out the current one.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (_delayChanged != null) _delaySetting?.UnsubscribeSliderChanged(_delayChanged);
        if (instance == this) instance = null;
        if (GameModeBase.EndScreen == this) GameModeBase.EndScreen = null;
    }

    // A controller left behind by a loop that no longer runs (or a scene that went) does not count.
    private static bool IsInLoadedScene(EndGameController other)
    {
        var scene = other.SceneObject.Scene;
        var loop = PlayerLoop.Current;
        return scene != null && loop != null && loop.Scenes.LoadedScenes.Contains(scene);
    }

    /// <summary>
    /// Looks up only what is still missing, so it can be called before each use and picks up
    /// elements assigned after creation.
    /// </summary>
    private void TakeAnimations()
    {
        joystickAnimation ??= joystickUIAnim?.GetComponent<UIMovementAnimation>();
        pauseBtnAnimation ??= pauseBtnUIAnim?.GetComponent<UIMovementAnimation>();
        slowmotionAnimation ??= slowmotionAnim?.GetComponent<UIMovementAnimation>();
    }

    /// <summary>
    /// With fakeIn the bars come in alone: the texts stay as they are, nothing is paid or logged,
    /// and the battle's time is not slowed. A bars routine still running is stopped first so that
    /// two do not overlap.
    /// </summary>
    public void PlayBarsIn(string? text, string? subtext, bool fakeIn)
    {
        if (!fakeIn)
        {
            Log.Info("End bars in: " + RichText.Strip(text ?? "") + " (" + RichText.Strip(subtext ?? "") + ")");
            if (topText != null) topText.Value = text ?? "";
            if (topSubText != null) topSubText.Value = subtext ?? "";
        }

        if (m_delayEndGame != null) m_delayEndGame.Stop();
        m_delayEndGame = StartRoutine(BarsIn(fakeIn));
        isEndGame = true;
    }

    private IEnumerator BarsIn(bool fakeIn)
    {
        TakeAnimations();
        // Each element is moved only from the state it is expected in. A missing animation gives
        // null, which matches neither state, so the move is skipped and the ! on the next access
        // is never reached with null.
        if (joystickAnimation?.m_state == MovementAnimationState.State01) joystickUIAnim!.Hide();
        if (pauseBtnAnimation?.m_state == MovementAnimationState.State01) pauseBtnUIAnim!.Hide();
        if (slowmotionAnimation?.m_state == MovementAnimationState.State02) slowmotionAnim!.Show();
        bool campaign = ServiceManager.GetService<GameModeService>()?.IsCurrentBaseGameModeType<CampaignGameMode>() ?? false;
        if (!fakeIn && campaign)
        {
            string level = CampaignPlayerDataHolder.GetLevelName(CampaignPlayerDataHolder.GetLevelNumber());
            if (playerWonMatch)
            {
                // The payment is made before the slide starts, and the amount is kept so that the
                // doubling can pay the same sum again.
                GrantedReward = CampaignReward.Grant(true);
                if (rewardAmountText != null) rewardAmountText.Value = GrantedReward.ToString(CultureInfo.InvariantCulture);
                AnalyticsController.Instance?.LogEvent("game_scene_win", "level_name", level);
            }
            else AnalyticsController.Instance?.LogEvent("game_scene_lose", "level_name", level);
        }

        yield return null;
        showingBars = true;
        ServiceManager.GetService<SoundPlayer>()?.PlaySoundEffect("UI/Win", 1f, Vector3.Zero, SoundMaterialType.Default, null);
        SlideBars(true, null);
        if (!fakeIn) StartRoutine(GameOverSlowDown());
        videoRewardAvailable = ORV_AdManager.instance != null && ORV_AdManager.IsRewardedVideoLoaded();
        // Decides the panel, the double button and the place of continue together. A loaded video
        // affects only whether the double button can be pressed, not whether it is shown.
        bool reward = campaign && playerWonMatch && !fakeIn;
        if (x2RewardBtn != null)
        {
            x2RewardBtn.Interactable = videoRewardAvailable;
            x2RewardBtn.SceneObject.SetActive(reward);
        }

        // Continue stands alone in the middle when there is nothing to double.
        if (continueBtn?.SceneObject.GetComponent<RectTransform>() is { } cont) cont.AnchoredPosition = new Vector2(reward ? -240f : 0f, cont.AnchoredPosition.Y);
        rewardRect?.SceneObject.SetActive(reward);
        if (reward && rewardRect != null)
        {
            isTweeningReward = true;
            var rect = rewardRect;
            // The empty float tween serves as a real-time delay, and its completion starts the
            // actual movement.
            Tween.Float(this, 0f, 1f, REWARD_DELAY, static _ => { }).SetRealtime().OnComplete(() =>
                Tween.AnchoredPosition(rect, new Vector2(rect.AnchoredPosition.X, REWARD_SHOWN_Y), REWARD_TIME).SetEase(Ease.OutBack).SetRealtime().OnComplete(() => isTweeningReward = false));
        }
    }

    /// <summary>
    /// The battle's time runs down to a stop over 0.2 s of real time. The elapsed time is summed frame by frame with a
    /// small tolerance, so 0.2 s of frames counts as 0.2 s whatever the rounding of the clock.
    /// </summary>
    private static IEnumerator GameOverSlowDown()
    {
        // At 0.05 s a frame, gameOverTime goes 0.75, 0.5, 0.25 and then 0. A single frame of 0.2 s
        // or more ends the loop at once, and the last line still sets an exact 0.
        float elapsed = 0f;
        TimeController.gameOverTime = 1f;
        while (true)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            if (elapsed >= SLOW_DOWN_TIME - 1e-4f) break;
            TimeController.gameOverTime = 1f - elapsed / SLOW_DOWN_TIME;
        }

        TimeController.gameOverTime = 0f;
    }

    /// <summary>
    /// Takes the bars away and lets the game go on: both flags are cleared at once, and the reward
    /// panel jumps back above the screen instead of sliding.
    /// </summary>
    public void PlayBarsReturn(bool fakeOut)
    {
        TakeAnimations();
        m_delayEndGame?.Stop();
        m_delayEndGame = null;
        showingBars = false;
        isEndGame = false;
        SlideBars(false, null);
        if (joystickAnimation?.m_state == MovementAnimationState.State02) joystickUIAnim!.Show();
        if (pauseBtnAnimation?.m_state == MovementAnimationState.State02) pauseBtnUIAnim!.Show();
        if (rewardRect != null) rewardRect.AnchoredPosition = new Vector2(rewardRect.AnchoredPosition.X, 0f);
    }

    /// <summary>
    /// Unlike PlayBarsReturn, this keeps showingBars true until the slide has ended, when
    /// OnBarsClosed clears the flags and runs the callback.
    /// </summary>
    public void PlayBarsClose(Action? whenBarsClose)
    {
        this.whenBarsClose = whenBarsClose;
        showingBars = true;
        SlideBars(false, OnBarsClosed);
        if (rewardRect != null) rewardRect.AnchoredPosition = new Vector2(rewardRect.AnchoredPosition.X, 0f);
        Enabled = false;
    }

    public void OnBarsClosed()
    {
        showingBars = false;
        isEndGame = false;
        var callback = whenBarsClose;
        // Cleared before the call so the callback runs once, and so that a new one set from inside
        // it is not lost.
        whenBarsClose = null;
        callback?.Invoke();
    }

    /// <summary>
    /// A click on continue asks for an interstitial first, while leaving after a rewarded ad skips
    /// it. The exit follows straight after the request, without waiting for a result.
    /// </summary>
    public void EnterExitBattleClick(bool fromRewardedAd)
    {
        if (isTweeningReward) return;
        if (!fromRewardedAd && ORV_AdManager.instance is { } ads)
        {
            bool campaignWin = playerWonMatch && (ServiceManager.GetService<GameModeService>()?.IsCurrentBaseGameModeType<CampaignGameMode>() ?? false);
            ads.ShowIntertitial(campaignWin, null, INTERSTITIAL_PLACEMENT);
        }

        EnterExitBattle();
    }

    private void EnterExitBattle()
    {
        var modes = ServiceManager.GetService<GameModeService>();
        bool campaignWin = (modes?.IsCurrentBaseGameModeType<CampaignGameMode>() ?? false) && playerWonMatch;
        // After a won campaign level the reward panel slides back up for 0.5 s before the mode is
        // told to leave. In other cases the mode is told at once, and without a current mode
        // nothing happens.
        if (campaignWin && rewardRect != null)
        {
            Tween.AnchoredPosition(rewardRect, new Vector2(rewardRect.AnchoredPosition.X, 0f), REWARD_TIME).SetEase(Ease.InBack).SetRealtime()
                .OnComplete(() => modes?.CurrentGameMode?.EnterExitBattle());
            return;
        }

        modes?.CurrentGameMode?.EnterExitBattle();
    }

    /// <summary>The doubling: a rewarded ad whose earned close pays the reward once more and leaves without an interstitial.</summary>
    public void OnX2RewardClick()
    {
        var ads = ORV_AdManager.instance;
        if (ads == null || !ORV_AdManager.IsRewardedVideoLoaded()) return;
        // Disabled before the video is requested, so a second click cannot ask for another.
        if (x2RewardBtn != null) x2RewardBtn.Interactable = false;
        ads.ShowVideo(X2_REWARD_PLACEMENT, OnX2RewardEarned, null);
    }

    private void OnX2RewardEarned()
    {
        // Pays the amount already granted a second time: after a grant of 50, another 50 makes 100
        // in total. If nothing was granted, CampaignReward.Amount is paid instead.
        ServiceManager.GetService<Save.ISaveLoader>()?.AddEpicCoins(GrantedReward > 0 ? GrantedReward : CampaignReward.Amount);
        EnterExitBattleClick(true);
    }

    // 0 hidden, 1 shown: the top bar drops from above and the bottom bar rises from below.
    private void SlideBars(bool shown, Action? done)
    {
        // The canvas has to be on before the bars slide in, and is turned off only after they have
        // slid out, so the movement is seen both ways. The done callback runs after that.
        if (barsCanvas != null && shown) barsCanvas.Enabled = true;
        float from = shown ? 0f : 1f, to = shown ? 1f : 0f;
        Tween.Float(this, from, to, BAR_TIME, SetBars).SetEase(shown ? Ease.OutCubic : Ease.InQuad).SetRealtime().OnComplete(() =>
        {
            if (!shown && barsCanvas != null) barsCanvas.Enabled = false;
            done?.Invoke();
        });
    }

    private void SetBars(float shown)
    {
        // The value runs from 0, 400 off the resting place, to 1, exactly on it. At 0.25 the top
        // bar is 300 above its place and the bottom bar 300 below.
        if (topBar != null) topBar.AnchoredPosition = _topIn + new Vector2(0f, (1f - shown) * 400f);
        if (bottomBar != null) bottomBar.AnchoredPosition = _bottomIn - new Vector2(0f, (1f - shown) * 400f);
    }
}
