/*
 * Boots the game to its main menu and checks that selection follows the device last used. The
 * mouse moves first to prove nothing is selected, then a gamepad press selects the first button,
 * then the mouse clears it again. The intro flag is static, so it is reset both before the boot
 * and after the test.
 */
using Engine.Frame;
using Engine.Input;
using Engine.UI;
using KTW.Tests.Core;
using ORV.KTW.Boot;
using ORV.KTW.Interface;

namespace KTW.Tests.Interface;

/// <summary>The main menu of the real start-up under a gamepad and then the mouse.</summary>
public sealed class MainMenuInputTests : BootedGameFixture
{

    public MainMenuInputTests()
        : base("menu")
    {
        IntroSequence.hasBeenInMenu = false;
        GameBoot.Start(Loop);
    }

    protected override void Cleanup()
    {
        base.Cleanup();
        IntroSequence.hasBeenInMenu = false;
    }

    [Fact]
    public void A_gamepad_selects_the_first_button_and_the_mouse_clears_the_selection()
    {
        MainMenuButtons? menu = null;
        // Waits for the buttons to accept animation, for at most 600 steps, so a menu that never
        // appears fails the assertion below instead of hanging.
        for (int i = 0; i < 600 && menu is not { allowAnimation: true }; i++)
        {
            Steps(1);
            foreach (var scene in PlayerLoop.RequireCurrent.Scenes.LoadedScenes)
                foreach (var root in scene.Roots)
                    menu ??= root.GetComponentInChildren<MainMenuButtons>(true);
        }

        Assert.True(menu is { allowAnimation: true }, "the menu's buttons came in");
        Steps(40);
        // Two moves in a row, so the second is a real shift from a known position.
        InputDevices.Mouse.QueueMove(new System.Numerics.Vector2(600f, 300f));
        Steps(2);
        InputDevices.Mouse.QueueMove(new System.Numerics.Vector2(700f, 400f));
        Steps(5);
        Assert.Null(EventSystem.Current!.CurrentSelectedGameObject);
        var pad = InputDevices.Gamepads[0];
        pad.Connected = true;
        pad.QueueButton(GamepadButton.FaceDown, true);
        // Steps between press and release let the loop see the button held.
        Steps(2);
        pad.QueueButton(GamepadButton.FaceDown, false);
        Steps(5);
        Assert.Same(menu!.m_FirstSelectedButton, EventSystem.Current.CurrentSelectedGameObject);

        InputDevices.Mouse.QueueMove(new System.Numerics.Vector2(300f, 300f));
        Steps(2);
        InputDevices.Mouse.QueueMove(new System.Numerics.Vector2(500f, 400f));
        Steps(5);
        Assert.Null(EventSystem.Current.CurrentSelectedGameObject);
    }
}
