/*
 * Runs the campaign tutorial as a list of steps, with currentStepID as the shared position.
 * Entering placement or battle calls StartCheck, which after a delay marks the tutorial as started
 * and writes the hint. Update then decides each frame whether the panel shows and adds up the
 * player's input in clearAmmount until CompleteStep moves on; the unit step instead ends when a
 * battle begins. CompleteStep stores the new position, or after the last step stores the
 * completion and removes the object.
 */
using System.Collections;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Input;
using Engine.Localisation;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Prefs;
using ORV.KTW.Services;

namespace ORV.KTW.Interface;

/// <summary>
/// The campaign's first-time tutorial: place units, move the camera, look around, each a hint on a sliding panel
/// that goes once the player has done it. The step reached and the completion are kept in the preferences store, so
/// the tutorial resumes where it was left and never runs again once finished.
/// </summary>
public class TutorialManager : GameStateListener
{
    public const int NOT_COMPLETE = 0;
    public const int COMPLETE = 1;
    public const float START_DELAY = 1f;
    public const float NEXT_STEP_DELAY = 0.5f;
    public const float REMOVE_DELAY = 2f;
    /// <summary>
    /// A look step needs a total above 1, so the look input lengths must add up to about 67 (1 /
    /// 0.015).
    /// </summary>
    public const float LOOK_RATE = 0.015f;

    public static TutorialManager? instance;

    public int battlesNeeded;
    public TutorialStep[] tutorialSteps = [];
    public CodeAnimation? anim;
    public readonly string TUTORIAL_KEY = "CompletedTutorial";
    public readonly string BATTLE_COUNT_KEY = "TotalBattles";
    public readonly string CURRENT_TUT_STEP = "CurrentTutorialStep";
    public GamePlayerActions? m_PlayerActions;
    public Text? m_TutorialStepsText;
    public Joystick_Single? moveJoystick;
    public Joystick_Single_Reposition? rotationPad;
    public bool m_HasStarted;
    public int currentStepID;
    public float sinceSwitch;
    public bool done;
    public IPlayerPrefs? m_playerPrefs;
    public bool showTut = true;
    public float clearAmmount;
    public bool isBattleState;

    protected override void OnCreated()
    {
        // A second tutorial removes itself before it reaches base.OnCreated, and the living one
        // stays in instance.
        if (instance is { IsAlive: true } && instance != this)
        {
            PlayerLoop.RequireCurrent.Destroy(SceneObject);
            return;
        }

        instance = this;
        base.OnCreated();
        m_playerPrefs = ServiceManager.GetService<IPlayerPrefs>();
        // Without steps there is nothing to teach: the tutorial counts as finished instead of pointing at step -1.
        if (tutorialSteps.Length == 0 && !IsCompleted) Log.Warning("The tutorial has no steps; it is not shown.");
        if (IsCompleted || tutorialSteps.Length == 0 || CampaignPlayerDataHolder.CurrentGameModeState != GameModeState.Campaign)
        {
            PlayerLoop.RequireCurrent.Destroy(SceneObject);
            return;
        }

        // A stored step outside the list is pulled back in: 5 with three steps becomes 2. Without
        // a store the tutorial starts at step 0.
        currentStepID = Math.Clamp(m_playerPrefs?.ReadInt(CURRENT_TUT_STEP, 0) ?? 0, 0, tutorialSteps.Length - 1);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame()
    {
        m_TutorialStepsText ??= GetComponentInChildren<Text>(true);
        m_PlayerActions = GamePlayerActions.HasInstance ? GamePlayerActions.Instance : null;
        anim?.PlayOut();
    }

    /// <summary>
    /// Without a preferences store the comparison is with null, so the tutorial counts as not
    /// completed.
    /// </summary>
    private bool IsCompleted => m_playerPrefs?.ReadInt(TUTORIAL_KEY, NOT_COMPLETE) == COMPLETE;

    private TutorialStep? CurrentStep => currentStepID >= 0 && currentStepID < tutorialSteps.Length ? tutorialSteps[currentStepID] : null;

    public bool IsShowingTutPlaceUnit() => CurrentStep?.stepType == TutorialStepType.PlaceUnits;

    public override void OnEnterPlacementState()
    {
        isBattleState = false;
        StartCheck();
    }

    public override void OnEnterBattleState()
    {
        isBattleState = true;
        // Starting a battle is what finishes the unit step. Visibility is read first, and a hint
        // on screen slides out at once.
        if (!done && CurrentStep?.stepType == TutorialStepType.PlaceUnits)
        {
            bool showing = anim?.IsVisible ?? false;
            CompleteStep();
            if (showing) anim!.PlayOut();
        }

        StartCheck();
    }

    private void StartCheck()
    {
        // With battlesNeeded at 2, the first two checks only raise the stored count and the third
        // starts the tutorial. At 0 the count is skipped.
        int battles = m_playerPrefs?.ReadInt(BATTLE_COUNT_KEY, 0) ?? 0;
        if (battlesNeeded != 0 && battles < battlesNeeded)
        {
            m_playerPrefs?.WriteInt(BATTLE_COUNT_KEY, battles + 1);
            return;
        }

        // This can run again on a later state change; it then only sets the flag and writes the
        // current hint once more.
        StartRoutine(StartTutorial());
    }

    private IEnumerator StartTutorial()
    {
        yield return Wait.Seconds(START_DELAY);
        m_HasStarted = true;
        ShowStepText();
    }

    private void ShowStepText()
    {
        if (m_TutorialStepsText == null || CurrentStep is not { } step) return;
        m_TutorialStepsText.Value = Localiser.Current.Translate(TermOf(step.stepType));
    }

    /// <summary>
    /// Look and any type not named here get the third term, so a new step type needs its own case.
    /// </summary>
    public static string TermOf(TutorialStepType type) => type switch
    {
        TutorialStepType.PlaceUnits => "ui_tut_1",
        TutorialStepType.Movement => "ui_tut_2",
        _ => "ui_tut_3",
    };

    protected override void Update()
    {
        // showTut still holds the previous frame's result here, so input stops counting once the
        // hint has been hidden.
        if (showTut && !done && CurrentStep is { } step)
        {
            // Movement adds real seconds, so the keys or stick must be held for just over one
            // second in total, with pauses allowed. Look adds by distance instead of time.
            if (step.stepType == TutorialStepType.Movement && MovementHeld()) clearAmmount += Time.UnscaledDeltaTime;
            else if (step.stepType == TutorialStepType.Look) clearAmmount += LOOK_RATE * LookInput().Length();
            if (clearAmmount > 1f) CompleteStep();
        }

        // CompleteStep sets sinceSwitch to 0, which keeps the panel away for half a second between
        // two hints.
        bool show = m_HasStarted && !done && sinceSwitch >= NEXT_STEP_DELAY;
        // Outside battle only the unit hint may show; the movement and look hints wait for the
        // battle.
        if (!isBattleState && CurrentStep?.stepType != TutorialStepType.PlaceUnits) show = false;
        // A gameOverTime within 0.001 of zero is taken as zero and hides the hint, as a pause
        // does.
        if (TimeController.Paused || MathF.Abs(TimeController.gameOverTime) < 1e-3f) show = false;
        showTut = show;
        if (anim != null)
        {
            if (show && !anim.IsVisible) anim.PlayIn();
            else if (!show && anim.IsVisible) anim.PlayOut();
        }

        sinceSwitch += Time.UnscaledDeltaTime;
    }

    private bool MovementHeld()
    {
        var a = m_PlayerActions;
        bool keys = a != null && (a.m_moveForward.IsPressed || a.m_moveBackward.IsPressed || a.m_moveLeft.IsPressed || a.m_moveRight.IsPressed);
        return keys || moveJoystick is { isDraging: true };
    }

    // On the desktop the mouse turns the free-look camera, so its movement there counts as looking too.
    private Vector2 LookInput()
    {
        if (rotationPad is { isDraging: true }) return rotationPad.GetInputDirection();
        var aim = m_PlayerActions?.m_aim.Value ?? Vector2.Zero;
        // The mouse is read only when the aim action gives exactly zero, so one movement is not
        // counted twice.
        if (aim == Vector2.Zero && Cameras.CameraPlacementController.InFreeLook) return InputDevices.Mouse.Delta;
        return aim;
    }

    public void CompleteStep()
    {
        // The total starts again at 0, so input from this step does not count towards the next.
        clearAmmount = 0f;
        currentStepID++;
        sinceSwitch = 0f;
        if (currentStepID < tutorialSteps.Length)
        {
            // The number stored is that of the step now beginning, so a later session resumes
            // there and does not repeat the finished one.
            m_playerPrefs?.WriteInt(CURRENT_TUT_STEP, currentStepID);
            StartRoutine(NextStep());
            return;
        }

        // From here on Update hides the panel, and the two second delay gives it time to slide out
        // before the object is destroyed.
        done = true;
        m_playerPrefs?.WriteInt(TUTORIAL_KEY, COMPLETE);
        m_playerPrefs?.Persist();
        PlayerLoop.RequireCurrent.Routines.Delay(this, REMOVE_DELAY, () => PlayerLoop.RequireCurrent.Destroy(SceneObject));
    }

    private IEnumerator NextStep()
    {
        // The old text stays while its panel slides out; the next hint is written only after the
        // same 0.5 that Update waits.
        yield return Wait.Seconds(NEXT_STEP_DELAY);
        ShowStepText();
    }

    /// <summary>The tutorial with its three steps and the hint panel at the top of the screen, made inactive for the caller to activate.</summary>
    public static SceneObject Build(int sortOrder)
    {
        var root = UIBuild.Canvas("Tutorial", sortOrder);
        root.GetComponent<CanvasToggle>()!.useFades = false;
        var style = UIStyleManager.GetStyle();
        var panel = UIBuild.Panel(root, "HintPanel", style.m_BackgroundColor.WithAlpha(0.92f), 18f);
        panel.RaycastTarget = false;
        panel.OutlineWidth = 3f;
        panel.OutlineColor = style.m_HighlightedColor.WithAlpha(0.6f);
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(1000f, 110f));
        var text = UIBuild.Label(panel.SceneObject, "Hint", "", 40f);
        text.RectTransform.Stretch(20f);
        var slide = panel.SceneObject.AddComponent<CodeAnimation>();
        // Far enough up that the panel (330 below the top, 110 tall) leaves no edge on screen.
        MainMenuScene.SlideTracks(slide, new Vector3(0f, 480f, 0f));
        var tutorial = root.AddComponent<TutorialManager>();
        // OnCreated destroys a tutorial that has no steps, so the list must be filled before it
        // runs. The order here is the order of play, and the stored step number is an index into
        // it.
        tutorial.tutorialSteps =
        [
            new TutorialStep { stepType = TutorialStepType.PlaceUnits },
            new TutorialStep { stepType = TutorialStepType.Movement },
            new TutorialStep { stepType = TutorialStepType.Look },
        ];
        tutorial.anim = slide;
        tutorial.m_TutorialStepsText = text;
        return root;
    }
}
