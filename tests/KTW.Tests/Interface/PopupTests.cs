/*
 * Walks through the menu's popups by clicking their real buttons and checks which screen is open
 * after each click. Two tests load the main menu scene, let its intro finish and find the screens
 * by component type; Press then clicks a button's centre and runs enough frames for the change to
 * settle. The last test needs no scene and opens and closes the two level editor popups directly.
 * The static intro flag is reset around each test so that the intro plays the same way.
 */
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Interface;
using ORV.KTW.Presentation;

namespace KTW.Tests.Interface;

/// <summary>The settings popup's store and privacy popups in the main menu scene, and the level editor's popups.</summary>
public sealed class PopupTests : InterfaceFixture
{
    public PopupTests() => IntroSequence.hasBeenInMenu = false;

    protected override void Cleanup() => IntroSequence.hasBeenInMenu = false;

    /// <summary>
    /// Searches the scene's roots in order, inactive children included, because closed popups may
    /// be switched off. It throws if no root holds the component.
    /// </summary>
    private T Find<T>() where T : Component => Loop.Scenes.ActiveScene!.Roots.Select(r => r.GetComponentInChildren<T>(true)).First(c => c != null)!;

    private void Press(Button? button)
    {
        Click(CentreOf(button!));
        // The frames let the closing and opening animations end, so the checks that follow see
        // settled states.
        for (int i = 0; i < 30; i++) Frame();
    }

    [Fact]
    public void Store_and_privacy_open_from_the_settings_and_their_back_buttons_return_to_it()
    {
        Loop.Scenes.Register("Menu", MainMenuScene.Build);
        Loop.Scenes.LoadScene("Menu");
        // The buttons can be clicked only once the intro has brought them in.
        for (int i = 0; i < 160; i++) Frame();
        var panel = Find<MainMenuButtons>();
        var settings = Find<UIPopupSettings>();
        var shop = Find<UIPopupShop>();
        var policy = Find<UIPopupPolicy>();
        // Time is stopped after the intro, so the popups must open, animate and close without game
        // time.
        Engine.Frame.Time.TimeScale = 0f;

        Press(panel.Transform.FindDeep("Settings")!.SceneObject.GetComponent<Button>());
        Assert.Equal(UIComponentState.Open, settings.State);
        Press(settings.storeButton);
        Assert.Equal((UIComponentState.Closed, UIComponentState.Open), (settings.State, shop.State));
        // The popup's animation must have brought it to its resting height, compared to one
        // decimal.
        Assert.Equal(shop.stateCodeAnimation!.defaultRectPosition.Y, shop.stateCodeAnimation.rectTransform!.AnchoredPosition.Y, 1);
        Press(shop.rateButton);
        // The opener keeps the last address it was given, so the rate button can be checked by
        // comparison.
        Assert.Equal(ORV_AdManager.GetStorePageLink(), UrlOpener.LastOpened);
        Press(shop.backButton);
        Assert.Equal((UIComponentState.Open, UIComponentState.Closed), (settings.State, shop.State));

        Press(settings.policyButton);
        Assert.Equal(UIComponentState.Open, policy.State);
        Assert.True(policy.textContent!.Enabled);
        Press(policy.backButton);
        Assert.Equal(UIComponentState.Open, settings.State);
        Press(settings.backButton);
        Assert.Equal((UIComponentState.Closed, UIComponentState.Open), (settings.State, panel.State));
    }

    [Fact]
    public void Back_from_the_chapters_after_a_chapter_returns_to_the_main_menu()
    {
        Loop.Scenes.Register("Menu", MainMenuScene.Build);
        Loop.Scenes.LoadScene("Menu");
        for (int i = 0; i < 160; i++) Frame();
        var panel = Find<MainMenuButtons>();
        var levels = Find<LevelSelection>();
        Press(panel.Transform.FindDeep("Campaign")!.SceneObject.GetComponent<Button>());
        Assert.Equal(UIComponentState.Open, levels.State);
        // Picking a chapter keeps the same screen open and only changes its level type from
        // Campaign to CampaignLevel. That is why Back takes two steps: the first restores the
        // type, the second closes the screen.
        Press(levels.m_LevelButtons[0]);
        Assert.Equal(LevelType.CampaignLevel, levels.levelType);
        Press(levels.backButton);
        Assert.Equal((UIComponentState.Open, LevelType.Campaign), (levels.State, levels.levelType));
        Press(levels.backButton);
        Assert.Equal((UIComponentState.Closed, UIComponentState.Open), (levels.State, panel.State));
    }

    [Fact]
    public void The_level_editor_popups_show_their_object_only_while_open()
    {
        var select = new SceneObject("Select").AddComponent<UISelectLevelPopup>();
        var save = new SceneObject("Save").AddComponent<UISaveLevelPopup>();
        foreach (UIComponent popup in new UIComponent[] { select, save })
        {
            // Switched off first, so that Open has to be what turns the object on.
            popup.SceneObject.SetActive(false);
            popup.Open();
            Assert.True(popup.SceneObject.ActiveSelf);
            popup.Close();
            Assert.False(popup.SceneObject.ActiveSelf);
        }
    }
}
