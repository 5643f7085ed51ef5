/*
 * Checks that camera settings saved through a GlobalSettingsHandler reach the rig that BuildRig
 * makes. The constructor registers the handler as a service first; Change then writes a slider and
 * Choose an option, and both finish with SaveValue. A test that saves before BuildRig checks what
 * the rig picks up as it starts, while one that saves afterwards checks that a running rig
 * follows. The last test stands apart: it drives a TouchLook directly, with neither rig nor
 * settings.
 */
using System.Numerics;
using Engine.Data;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Cameras;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace KTW.Tests.Cameras;

public sealed class CameraSettingsTests : CameraFixture
{
    private readonly GlobalSettingsHandler m_settings;

    public CameraSettingsTests()
    {
        // The tests write to a clone rather than to the loaded asset. xUnit constructs the class
        // anew for each case, so each begins with a freshly initialised handler.
        m_settings = DataAssets.Load<GlobalSettingsHandler>("GlobalSettingsHandler")!.CloneAsset();
        m_settings.InitSettings(false);
        ServiceManager.RegisterService(m_settings);
    }

    private void Change(string key, float slider)
    {
        var setting = m_settings.GetSetting(key)!;
        setting.currentSliderValue = slider;
        setting.SaveValue();
    }

    private void Choose(string key, int option)
    {
        var setting = m_settings.GetSetting(key)!;
        setting.currentValue = option;
        setting.SaveValue();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_screen_shake_setting_scales_both_shakes_of_the_rig(float value)
    {
        BuildRig(new Vector3(0f, 20f, 0f), Quaternion.Identity);
        Change(GameConstants.SG_SCREEN_SHAKE, value);
        // No frame is asked for between the save and the asserts, so the new value has to be in
        // place once SaveValue returns.
        Assert.Equal(value, Rig.GetComponentInChildren<ScreenShake>()!.RotationMultiplier);
        Assert.Equal(value, Rig.GetComponentInChildren<RotationShake>()!.RotationMultiplier);
    }

    [Fact]
    public void The_field_of_view_setting_widens_the_free_look_and_placement_keeps_its_own()
    {
        BuildRig(new Vector3(0f, 20f, 0f), Quaternion.Identity);
        var lens = Rig.GetComponentInChildren<Engine.Rendering.Camera>()!;
        Change(GameConstants.SV_FOV, 80f);
        Controller.EnterFreeLook();
        Frames(120);
        Assert.Equal(80f, lens.FieldOfView, 1);
        Controller.ExitFreeLook();
        Frames(120);
        Assert.Equal(Controller.m_PlacementFOV, lens.FieldOfView, 1);
    }

    [Fact]
    public void The_camera_mode_picks_both_presets_when_it_changes_but_not_as_the_scene_starts()
    {
        Choose(GameConstants.SG_CAMERA_MODE, 2);
        BuildRig(new Vector3(0f, 20f, 0f), Quaternion.Identity);
        Frames(1);
        // Mode 2 was saved before the rig existed, so presets of 0 show that start-up leaves them
        // alone. Mode 1, saved below with the rig running, moves both to 1.
        Assert.Equal(0, Look.m_currentMouseLookPreset);
        Assert.Equal(0, Controller.presetID);
        Choose(GameConstants.SG_CAMERA_MODE, 1);
        Assert.Equal(1, Look.m_currentMouseLookPreset);
        Assert.Equal(1, Controller.presetID);
    }

    [Fact]
    public void Inverted_vertical_look_pitches_down_when_dragged_up()
    {
        Choose(GameConstants.SC_INVERT_Y, 1);
        BuildRig(new Vector3(0f, 20f, 0f), QuaternionMath.Euler(0f, 0f, 0f));
        Frames(1);
        Controller.EnterFreeLook();
        Input.Next.LookHeld = true;
        Input.Next.Look = new Vector2(0f, 10f);
        Frames(1);
        // Positive pitch looks down: dragging up by 10 takes the level view to +10, where the
        // uninverted look would go to -10.
        Assert.Equal(10f, Look.m_currentX, 3);
    }

    [Theory]
    [InlineData(2f, 10f)] // the default keeps the tuned rate
    [InlineData(10f, 52.1053f)]
    [InlineData(0.1f, 1.303f)] // the floor of 0.05, not a dead look
    public void The_look_sensitivity_scales_how_far_a_drag_turns_the_view(float slider, float degrees)
    {
        // The slider's place in its range of 0.1 to 10 is doubled, held at 0.05 or more, and
        // divided by the same figure for the default 2, which is 2 x 1.9/9.9 = 0.3838. At 10 that
        // gives 2 / 0.3838 = 5.21 times the 10 degrees; at 0.1 the place is 0, so the floor gives
        // 0.05 / 0.3838 = 0.13 times.
        Change(GameConstants.SC_LOOK, slider);
        BuildRig(new Vector3(0f, 20f, 0f), Quaternion.Identity);
        Frames(1);
        Controller.EnterFreeLook();
        Input.Next.LookHeld = true;
        Input.Next.Look = new Vector2(10f, 0f);
        Frames(1);
        Assert.Equal(degrees, Look.m_currentY, 2);

        // Moved while the game runs: the next drag turns at the new rate.
        Change(GameConstants.SC_LOOK, 2f);
        // Input.Next still holds the same drag of 10, so this frame adds 10 degrees to the yaw
        // already reached.
        Frames(1);
        Assert.Equal(degrees + 10f, Look.m_currentY, 2);
    }

    [Fact]
    public void The_settings_row_steps_the_look_sensitivity_within_its_range_and_the_look_follows()
    {
        BuildRig(new Vector3(0f, 20f, 0f), Quaternion.Identity);
        var row = new SceneObject("Row").AddComponent<ORV.KTW.Interface.SettingsStepRow>();
        row.settingKey = GameConstants.SC_LOOK;
        var setting = m_settings.GetSetting(GameConstants.SC_LOOK)!;
        Frames(1);
        row.Step(1);
        Assert.Equal(2.5f, setting.currentSliderValue, 4);
        Assert.Equal(2.4f / 1.9f, Look.LookScale, 3); // 2 x 2.4/9.9 against the default 2 x 1.9/9.9
        // One step is 0.5, so 30 of them cover 15 and overrun the range of 9.9; the value must
        // stop at its ends.
        for (int i = 0; i < 30; i++) row.Step(1);
        Assert.Equal(10f, setting.currentSliderValue, 4);
        for (int i = 0; i < 30; i++) row.Step(-1);
        Assert.Equal(0.1f, setting.currentSliderValue, 4);
        Assert.True(Look.LookScale > 0f);
    }

    [Fact]
    public void Touch_look_turns_by_the_drag_and_keeps_the_pitch_within_sixty_degrees()
    {
        var look = new SceneObject("Look").AddComponent<TouchLook>();
        Frames(1);
        // Until AlowInput(true) a drag is ignored, so this one leaves the rotation at identity.
        look.Rotate(new Vector2(20f, 0f));
        Assert.Equal(Quaternion.Identity, look.Transform.Rotation);
        look.AlowInput(true);
        look.Rotate(new Vector2(20f, 0f));
        Assert.Equal(20f, QuaternionMath.ToEuler(look.Transform.Rotation).Y, 2);
        // A pitch of -60 reads back as 300. This drag of 100 and the next of -500 both go far past
        // the limit and stop at it.
        look.Rotate(new Vector2(0f, 100f));
        Assert.Equal(300f, QuaternionMath.ToEuler(look.Transform.Rotation).X, 2); // 60 up
        look.Rotate(new Vector2(0f, -500f));
        Assert.Equal(60f, QuaternionMath.ToEuler(look.Transform.Rotation).X, 2);
        Assert.Equal(0f, MouseLook.WrapDegrees(QuaternionMath.ToEuler(look.Transform.Rotation).Z), 2);
    }
}
