using System.Numerics;
using Engine.Frame;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Cameras;
using ORV.KTW.Interface;
using ORV.KTW.Presentation;
using ORV.KTW.Services;
using EngineRandom = Engine.Maths.Random;

namespace ORV.KTW.Game;

/// <summary>
/// The first-person bonus tool: from the main camera it fires the chosen template (a projectile or a prop) in one of
/// five fire modes, with the template's own sound. The repeating modes count real time, so slow motion does not slow
/// the rate of fire.
/// </summary>
public class CameraSpawnObject : Behaviour
{
    public const float SPAWN_FORWARD = 0.5f;
    public const float SPAWN_DOWN = 0.3f;
    public const float SPREAD_SCALE = 0.15f;

    public Text? proj;
    public Text? rate;
    public SceneObject? objectToSpawn;
    public SceneObject[] objectsToSpawn = [];
    public string[] soundToPlay = [];
    public FireMode fireModes = FireMode.Tap;
    public GamePlayerActions? m_playerActions;
    public Transform? mainCamTransform;
    public InputService? inputService;
    public int currentSelectedIndex;
    public int maxIndex;
    public int currentObject;
    public float cd = 0.05f;
    public float spread;
    public float counter;

    /// <summary>The index of <see cref="objectToSpawn"/> among the templates: its sound is the one played.</summary>
    private int m_spawnIndex;
    private SceneObject? m_shownObject;

    /// <summary>Raised with every object the tool creates and the sound path it fired with ("" for none).</summary>
    public event Action<SceneObject, string>? Spawned;

    /// <summary>The sound path of the template fired now, "" for none.</summary>
    public string SoundOfSpawn => m_spawnIndex >= 0 && m_spawnIndex < soundToPlay.Length ? soundToPlay[m_spawnIndex] ?? "" : "";

    protected override void OnFirstFrame()
    {
        if (rate != null) rate.Value = "Tap";
        m_playerActions ??= GamePlayerActions.HasInstance ? GamePlayerActions.Instance : null;
        inputService ??= ServiceManager.GetService<InputService>();
        mainCamTransform ??= FindMainCamera();
        maxIndex = objectsToSpawn.Length - 1;
        Choose(currentSelectedIndex);
    }

    protected override void Update()
    {
        counter += Time.UnscaledDeltaTime;
        mainCamTransform ??= FindMainCamera();
        var actions = m_playerActions ??= GamePlayerActions.HasInstance ? GamePlayerActions.Instance : null;
        if (actions == null) return;
        bool gameplay = inputService == null || inputService.CurrentState != InputState.UI;
        if (gameplay && mainCamTransform != null) Fire(actions, mainCamTransform);
        if (gameplay) ChangeMode(actions);
        ChooseObject(actions, gameplay);
        if (proj != null && m_shownObject != objectToSpawn)
        {
            // The label is made again only when the choice changes, so a frame allocates nothing.
            m_shownObject = objectToSpawn;
            proj.Value = DisplayName(objectToSpawn);
        }
    }

    private void Fire(GamePlayerActions actions, Transform cam)
    {
        var forward = cam.Forward;
        var point = cam.Position + SPAWN_FORWARD * forward - SPAWN_DOWN * cam.Up;
        if (fireModes == FireMode.Tap)
        {
            if (!actions.m_TriggerAbility.WasPressed) return;
            Spawn(point, cam.Rotation);
            return;
        }

        if (!actions.m_TriggerAbility.IsPressed || !(counter > cd)) return;
        counter = 0f;
        var direction = forward + spread * SPREAD_SCALE * EngineRandom.InsideUnitSphere;
        Spawn(point, Engine.Maths.QuaternionMath.LookRotation(direction, Vector3.UnitY));
    }

    /// <summary>Keyboard cycles on its own key; a controller on the types button while the mode-change modifier is up.</summary>
    private void ChangeMode(GamePlayerActions actions)
    {
        bool change = actions.InputType == InputType.Keyboard
            ? actions.m_caModes.WasPressed
            : actions.m_caTypes.WasPressed && !actions.m_CanTriggerTypeChange.IsPressed;
        if (change) NextMode();
    }

    public void NextMode()
    {
        (fireModes, string label, cd, spread) = fireModes switch
        {
            FireMode.Tap => (FireMode.Spray, "Spray", 0.15f, 1f),
            FireMode.Spray => (FireMode.Beam, "Beam", 0.15f, 0f),
            FireMode.Beam => (FireMode.SuperSpray, "Super Spray", 0.05f, 1f),
            FireMode.SuperSpray => (FireMode.SuperBeam, "Super Beam", 0.05f, 0f),
            _ => (FireMode.Tap, "Tap", cd, 0f),
        };
        if (rate != null) rate.Value = label;
    }

    /// <summary>The mouse wheel steps through the list and stops at its ends; a controller's choice wraps.</summary>
    private void ChooseObject(GamePlayerActions actions, bool gameplay)
    {
        if (objectsToSpawn.Length == 0) return;
        if (actions.InputType == InputType.Keyboard)
        {
            float step = Math.Clamp(InputDevices.Mouse.Wheel * 100f, -1f, 1f);
            currentObject = Math.Clamp(currentObject - (int)step, 0, maxIndex);
            Choose(currentObject);
            return;
        }

        if (!actions.m_CanTriggerTypeChange.IsPressed || !actions.m_caTypes.WasPressed || !gameplay) return;
        currentSelectedIndex = currentSelectedIndex + 1 > maxIndex ? 0 : currentSelectedIndex + 1;
        Choose(currentSelectedIndex);
    }

    private void Choose(int index)
    {
        if (index < 0 || index >= objectsToSpawn.Length) return;
        objectToSpawn = objectsToSpawn[index];
        // The sound follows the template that fires, whichever device chose it.
        m_spawnIndex = index;
    }

    private void Spawn(Vector3 point, Quaternion rotation)
    {
        string sound = SoundOfSpawn;
        if (sound.Length > 0) ServiceManager.GetService<SoundPlayer>()?.PlaySoundEffect(sound, 1f, point, SoundMaterialType.Default, null);
        if (objectToSpawn == null) return;
        var copy = PlayerLoop.RequireCurrent.Instantiate(objectToSpawn, point, rotation);
        copy.SetActive(true);
        Spawned?.Invoke(copy, sound);
    }

    /// <summary>The template's name without its "P_" and "PS_" prefixes.</summary>
    public static string DisplayName(SceneObject? template) =>
        template == null ? "" : template.Name.Replace("PS_", "", StringComparison.Ordinal).Replace("P_", "", StringComparison.Ordinal);

    private static Transform? FindMainCamera()
    {
        var cams = ServiceManager.GetService<PlayerCameras>();
        return cams?.GetMainCam(PlayerId.One)?.Transform ?? MainCam.instance?.Transform;
    }
}
