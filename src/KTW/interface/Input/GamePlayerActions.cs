using Engine.Diagnostics;
using Engine.Data;
using Engine.Input;
using ORV.KTW.Prefs;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;

namespace ORV.KTW.Interface;

/// <summary>
/// The game's named player actions in their fixed order, the four axes built from them, and the player's saved
/// bindings. One shared set serves the game; a player camera bound to one local player makes a set of its own.
/// </summary>
public class GamePlayerActions : InputActionSet
{
    public const string BINDINGS_KEY = "WithControllerBindings";
    public const string OLD_BINDINGS_KEY = "Bindings";
    public const int ACTION_COUNT = 32;

    private static GamePlayerActions? _instance;

    public readonly InputAction m_menu;
    public readonly InputAction m_back;
    public readonly InputAction m_accept;
    public readonly InputAction m_saveBattle;
    public readonly InputAction m_slowMotion;
    public readonly InputAction m_toggleSlowMotion;
    public readonly InputAction m_toggleSuperSlow;
    public readonly InputAction m_toggleTime;
    public readonly InputAction m_moveFast;
    public readonly InputAction m_toggleFreeCam;
    public readonly InputAction m_enterExitBattle;
    public readonly InputAction m_moveLeft;
    public readonly InputAction m_moveRight;
    public readonly InputAction m_moveForward;
    public readonly InputAction m_moveBackward;
    public readonly TwoAxisInputAction m_move;
    public readonly InputAction m_moveUp;
    public readonly InputAction m_moveDown;
    public readonly OneAxisInputAction m_moveVertical;
    public readonly InputAction m_placementZoomIn;
    public readonly InputAction m_placementZoomOut;
    public readonly InputAction m_placementZoomActivate;
    public readonly OneAxisInputAction m_placementZoom;
    public readonly InputAction m_aimLeft;
    public readonly InputAction m_aimRight;
    public readonly InputAction m_aimUp;
    public readonly InputAction m_aimDown;
    public readonly TwoAxisInputAction m_aim;
    public readonly InputAction m_caLeft;
    public readonly InputAction m_caRight;
    public readonly InputAction m_caTypes;
    public readonly InputAction m_caModes;
    public readonly InputAction m_TriggerAbility;
    public readonly InputAction m_CanTriggerTypeChange;
    public readonly InputAction m_openLevelSelect;
    public readonly InputAction m_openLevelSave;

    private InputType m_inputType = InputType.Controller;
    private readonly IPlayerPrefs? m_PlayerPrefs;
    private readonly WaitForStorage? m_WaitForStorage;

    public GamePlayerActions()
    {
        m_PlayerPrefs = ServiceManager.GetService<IPlayerPrefs>();
        m_WaitForStorage = ServiceManager.GetService<WaitForStorage>();
        m_menu = CreateAction("Menu");
        m_back = CreateAction("Back");
        m_accept = CreateAction("Accept");
        m_saveBattle = CreateAction("Save Battle");
        m_slowMotion = CreateAction("Slow Motion");
        m_toggleSlowMotion = CreateAction("Toggle Slow Motion");
        m_toggleSuperSlow = CreateAction("Toggle Super Slow Motion");
        m_toggleTime = CreateAction("Toggle Pause Time");
        m_moveFast = CreateAction("Move Camera Faster");
        m_toggleFreeCam = CreateAction("Toggle Freecam");
        m_enterExitBattle = CreateAction("Exit Battle");
        m_moveLeft = CreateAction("Move Left");
        m_moveRight = CreateAction("Move Right");
        m_moveForward = CreateAction("Move Forward");
        m_moveBackward = CreateAction("Move Backward");
        m_move = CreateTwoAxis(m_moveLeft, m_moveRight, m_moveBackward, m_moveForward);
        m_moveUp = CreateAction("Move Up");
        m_moveDown = CreateAction("Move Down");
        m_moveVertical = CreateOneAxis(m_moveDown, m_moveUp);
        m_placementZoomIn = CreateAction("Placement Zoom In");
        m_placementZoomOut = CreateAction("Placement Zoom Out");
        m_placementZoomActivate = CreateAction("Placement Activate Zoom");
        m_placementZoom = CreateOneAxis(m_placementZoomOut, m_placementZoomIn);
        m_aimLeft = CreateAction("Aim Left");
        m_aimRight = CreateAction("Aim Right");
        m_aimUp = CreateAction("Aim Up");
        m_aimDown = CreateAction("Aim Down");
        m_aim = CreateTwoAxis(m_aimLeft, m_aimRight, m_aimDown, m_aimUp);
        m_caLeft = CreateAction("[Bonus] CA Left");
        m_caRight = CreateAction("[Bonus] CA Right");
        m_caTypes = CreateAction("[Bonus] CA Types");
        m_caModes = CreateAction("[Bonus] CA Modes");
        m_TriggerAbility = CreateAction("[Bonus] Trigger Ability");
        m_CanTriggerTypeChange = CreateAction("[Bonus] Can Trigger Mode Change");
        m_openLevelSelect = CreateAction("Open Select Levels Popup");
        m_openLevelSave = CreateAction("Open Save Levels Popup");
    }

    /// <summary>The shared set, made and bound from the preferences on first use.</summary>
    public static GamePlayerActions Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = CreateDefault();
                _instance.LoadBindings();
                // Made in the middle of a frame: read this frame's devices now rather than from the next frame on.
                _instance.Update();
            }

            return _instance;
        }
    }

    /// <summary>Whether the shared set exists yet.</summary>
    public static bool HasInstance => _instance != null;

    public InputType InputType => m_inputType != InputType.Any ? m_inputType : GetInputTypeForSource(LastInputType);

    /// <summary>A new set that follows the last input for its input type, with the shipped bindings as its defaults.</summary>
    public static GamePlayerActions CreateDefault()
    {
        var set = new GamePlayerActions { m_inputType = InputType.Any };
        set.ApplyDefaults(DataAssets.Loader.Load<DefaultInputBindings>(DefaultInputBindings.ASSET_NAME));
        return set;
    }

    public static InputType GetInputTypeForSource(BindingSourceKind source) =>
        source is BindingSourceKind.Device or BindingSourceKind.UnknownDevice ? InputType.Controller : InputType.Keyboard;

    /// <summary>The names of the action's key and mouse bindings in binding order, joined with " or ".</summary>
    public static string GetKeyboardBindingText(InputAction action) =>
        string.Join(" or ", action.Bindings.Where(b => b.Kind is BindingSourceKind.Key or BindingSourceKind.Mouse).Select(b => b.DisplayName));

    /// <summary>Writes the bindings under "WithControllerBindings"; with <paramref name="flush"/> the store also persists.</summary>
    public void SaveBindings(bool flush)
    {
        if (m_PlayerPrefs == null) return;
        m_PlayerPrefs.WriteString(BINDINGS_KEY, Save());
        if (flush) m_PlayerPrefs.Persist();
    }

    /// <summary>Forgets the shared set (a fresh process for tests).</summary>
    internal static void ResetForTests()
    {
        _instance?.Destroy();
        _instance = null;
    }

    /// <summary>Gives every action named in the shipped table those bindings as defaults; unknown names and controls are logged.</summary>
    public void ApplyDefaults(DefaultInputBindings? defaults)
    {
        if (defaults == null) return;
        foreach (var entry in defaults.actions)
        {
            var action = Find(entry.action);
            if (action == null)
            {
                Log.Error($"{defaults.SourceFile}: no player action is named \"{entry.action}\".");
                continue;
            }

            foreach (var text in entry.bindings)
            {
                if (InputBinding.TryParse(text, out var binding)) action.AddDefaultBinding(binding!);
                else Log.Error($"{defaults.SourceFile}: \"{text}\" of \"{entry.action}\" is not a known control.");
            }
        }
    }

    private void LoadBindings()
    {
        if (m_WaitForStorage == null) return;
        m_WaitForStorage.FireWhenReady(LoadFromStore);
    }

    private void LoadFromStore()
    {
        var prefs = m_PlayerPrefs;
        if (prefs == null) return;
        if (prefs.KeyExists(BINDINGS_KEY))
        {
            LoadOrKeepDefaults(prefs.ReadString(BINDINGS_KEY), BINDINGS_KEY);
        }
        else if (prefs.KeyExists(OLD_BINDINGS_KEY))
        {
            if (LoadOrKeepDefaults(prefs.ReadString(OLD_BINDINGS_KEY), OLD_BINDINGS_KEY)) Migrate();
        }
    }

    /// <summary>A text that does not read leaves the shipped bindings in place and the stored text untouched.</summary>
    private bool LoadOrKeepDefaults(string text, string key)
    {
        if (Load(text, out string problem)) return true;
        foreach (var a in Actions) a.ResetBindings();
        Log.Warning($"The saved input bindings (\"{key}\") could not be read ({problem}); the default bindings are used and the saved text is kept.");
        return false;
    }

    /// <summary>Moves an earlier save's bindings onto a new set, which replaces the shared one and is saved in the current form.</summary>
    private void Migrate()
    {
        var defaults = CreateDefault();
        var next = new GamePlayerActions();
        int count = Actions.Count;
        for (int i = 0; i < count; i++)
        {
            var from = defaults.Actions[i];
            foreach (var b in from.Bindings.ToArray())
            {
                from.RemoveBinding(b);
                next.Actions[i].AddDefaultBinding(b);
            }
        }

        foreach (var a in next.Actions) a.ClearBindings();
        for (int i = 0; i < count; i++)
        {
            var from = Actions[i];
            foreach (var b in from.Bindings.ToArray())
            {
                from.RemoveBinding(b);
                next.Actions[i].AddBinding(b);
            }
        }

        Destroy();
        defaults.Destroy();
        next.m_inputType = InputType.Any;
        _instance = next;
        next.SaveBindings(false);
    }
}
