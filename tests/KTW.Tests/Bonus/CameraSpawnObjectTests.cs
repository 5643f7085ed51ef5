/*
 * Drives CameraSpawnObject by queued device input and checks which template it fires, how often
 * and with which sound. Input passes through InputDevices, which is static, into the player
 * actions and then the tool during a loop frame. Each shot raises Spawned, which the fixture
 * records in a list that the tests compare.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW.Game;
using ORV.KTW.Interface;

namespace KTW.Tests.Bonus;

/// <summary>The camera spawn tool over three bare templates, driven through its actions with a key and gamepad bindings.</summary>
public sealed class CameraSpawnObjectTests : CoreFixture
{
    private readonly CameraSpawnObject _tool;
    private readonly GamePlayerActions _actions;
    private readonly List<(string name, string sound)> _shots = [];

    public CameraSpawnObjectTests()
    {
        // Device state is shared by the whole process, so it is reset before the actions are made
        // and again in Cleanup.
        InputDevices.ResetForTests();
        _actions = GamePlayerActions.CreateDefault();
        _actions.m_caModes.AddBinding(InputBinding.ForKey(Engine.Input.Key.M));
        _actions.m_caTypes.AddBinding(InputBinding.ForGamepad(GamepadControl.FaceUp));
        _actions.m_CanTriggerTypeChange.AddBinding(InputBinding.ForGamepad(GamepadControl.LeftShoulder));
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0f, 2f, 0f);
        var templates = new[] { "P_Rock", "PS_Ball", "P_Crate" }.Select(n =>
        {
            var t = new SceneObject(n);
            t.SetActive(false);
            return t;
        }).ToArray();
        var obj = new SceneObject("Tool");
        // The tool's object is inactive while its fields are filled, so the component first runs
        // with its templates, sounds, labels and camera set.
        obj.SetActive(false);
        _tool = obj.AddComponent<CameraSpawnObject>();
        _tool.objectsToSpawn = templates;
        _tool.soundToPlay = ["Weapons/Throw", "Effects/Spell", ""];
        _tool.m_playerActions = _actions;
        _tool.proj = new SceneObject("Object").AddComponent<Engine.UI.Text>();
        _tool.rate = new SceneObject("Mode").AddComponent<Engine.UI.Text>();
        _tool.mainCamTransform = camera.Transform;
        _tool.Spawned += (o, s) => _shots.Add((o.Name, s));
        obj.SetActive(true);
        Frame();
    }

    protected override void Cleanup() => InputDevices.ResetForTests();

    /// <summary>
    /// Queued input has to be taken in by NextFrame before the loop runs, or the tool would see it
    /// a frame late.
    /// </summary>
    private void Frame(float dt = 0.02f)
    {
        InputDevices.NextFrame();
        Loop.RunFrame(dt);
    }

    /// <summary>
    /// A full tap takes two frames, one with the key down and one with it up, so that the next call
    /// counts as a new press.
    /// </summary>
    private void Key(Engine.Input.Key key)
    {
        InputDevices.Keyboard.QueueKey(key, true);
        Frame();
        InputDevices.Keyboard.QueueKey(key, false);
        Frame();
    }

    private void Pad(GamepadControl control, bool down)
    {
        var pad = InputDevices.Gamepads[0];
        pad.Connected = true;
        pad.QueueButton(Button(control), down);
        Frame();
    }

    /// <summary>
    /// Any control other than the two named falls through to DPadUp, so a test using another
    /// control must add it here.
    /// </summary>
    private static GamepadButton Button(GamepadControl control) => control switch
    {
        GamepadControl.FaceUp => GamepadButton.FaceUp,
        GamepadControl.LeftShoulder => GamepadButton.LeftShoulder,
        _ => GamepadButton.DPadUp,
    };

    private void Scroll(float amount)
    {
        InputDevices.Mouse.QueueScroll(amount);
        Frame();
    }

    [Fact]
    public void A_template_chosen_on_the_controller_fires_with_its_own_sound()
    {
        // The shoulder button is held throughout, as it is bound to the action that permits a
        // change of type.
        Pad(GamepadControl.LeftShoulder, true);
        Pad(GamepadControl.FaceUp, true);
        Pad(GamepadControl.FaceUp, false);
        Pad(GamepadControl.LeftShoulder, false);
        // The label shows the template's name without its PS_ prefix.
        Assert.Equal("Ball", _tool.proj!.Value);
        Pad(GamepadControl.DPadUp, true);
        Pad(GamepadControl.DPadUp, false);
        Assert.Equal([("PS_Ball", "Effects/Spell")], _shots);
    }

    [Fact]
    public void A_tap_fires_once_per_press_from_half_a_metre_ahead_of_the_camera()
    {
        SceneObject? shot = null;
        _tool.Spawned += (o, _) => shot = o;
        Key(Engine.Input.Key.G);
        // Ten further frames would reveal a shot repeated without a new press.
        for (int i = 0; i < 10; i++) Frame();
        Assert.Equal([("P_Rock", "Weapons/Throw")], _shots);
        // From the camera at (0, 2, 0) the shot starts 0.5 ahead and 0.3 below.
        Assert.True(Vector3.Distance(new Vector3(0f, 1.7f, 0.5f), shot!.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// Four notches down stop at the last index, 2. A scroll of -0.004 is too small to count, while
    /// each -0.3 moves a whole step.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1f, -1f, -1f, -1f }, 2)]
    [InlineData(new[] { -1f, 1f, 1f, 1f }, 0)]
    [InlineData(new[] { -0.004f }, 0)]
    [InlineData(new[] { -0.3f, -0.3f }, 2)]
    public void The_wheel_steps_through_the_templates_and_stops_at_both_ends(float[] scrolls, int expected)
    {
        Key(Engine.Input.Key.M);
        foreach (var s in scrolls) Scroll(s);
        Assert.Same(_tool.objectsToSpawn[expected], _tool.objectToSpawn);
    }

    [Fact]
    public void The_controller_choice_wraps_past_the_last_template()
    {
        Pad(GamepadControl.LeftShoulder, true);
        // From index 0 three presses give 1, 2 and 0, where the wheel would have stopped at 2.
        for (int i = 0; i < 3; i++)
        {
            Pad(GamepadControl.FaceUp, true);
            Pad(GamepadControl.FaceUp, false);
        }

        Assert.Same(_tool.objectsToSpawn[0], _tool.objectToSpawn);
        Assert.Equal(FireMode.Tap, _tool.fireModes);
    }

    [Fact]
    public void The_modes_cycle_with_their_rates_and_the_way_back_to_tap_keeps_the_fast_rate()
    {
        var seen = new List<(FireMode, string, float, float)>();
        for (int i = 0; i < 5; i++)
        {
            Key(Engine.Input.Key.M);
            seen.Add((_tool.fireModes, _tool.rate!.Value, _tool.cd, _tool.spread));
        }

        // The rate changes only on entering SuperSpray, so the final Tap has 0.05 and not the 0.15
        // of the first modes. Spread is 1 for the two sprays and 0 otherwise.
        Assert.Equal(
            [(FireMode.Spray, "Spray", 0.15f, 1f), (FireMode.Beam, "Beam", 0.15f, 0f), (FireMode.SuperSpray, "Super Spray", 0.05f, 1f), (FireMode.SuperBeam, "Super Beam", 0.05f, 0f), (FireMode.Tap, "Tap", 0.05f, 0f)],
            seen);
    }

    [Fact]
    public void Spray_fires_at_most_once_per_015_s_of_real_time_in_slow_motion()
    {
        Key(Engine.Input.Key.M);
        Engine.Frame.Time.TimeScale = 0.2f;
        InputDevices.Keyboard.QueueKey(Engine.Input.Key.G, true);
        // On scaled time these 50 frames would last only 0.2 s, enough for one interval of 0.15 s.
        for (int i = 0; i < 50; i++) Frame();
        // Time scale is static, so it is restored before the assertion, which may throw.
        Engine.Frame.Time.TimeScale = 1f;
        // 1 s of real frames of 0.02 s: a shot each time more than 0.15 s has passed, so every eighth frame.
        Assert.Equal(6, _shots.Count);
    }
}
