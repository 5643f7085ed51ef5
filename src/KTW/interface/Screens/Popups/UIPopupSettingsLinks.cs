namespace ORV.KTW.Interface;

/// <summary>
/// The store and privacy popups of a scene's settings popup: its buttons open them, and each one's back button
/// returns to the settings.
/// </summary>
public static class UIPopupSettingsLinks
{
    public static UIComponentData[] Build(UIPopupSettings settings, UIComponentData settingsData, int sortOrder)
    {
        var shop = UIPopupShop.Build("StorePopup", sortOrder, settings);
        var policy = UIPopupPolicy.Build("PrivacyPopup", sortOrder + 1);
        settingsData.ChangeStateEvents.Add(new ChangeStateEvent { Button = settings.storeButton, ComponentToOpen = shop });
        settingsData.ChangeStateEvents.Add(new ChangeStateEvent { Button = settings.policyButton, ComponentToOpen = policy });
        var shopData = new UIComponentData { UIComponentName = "Store", ComponentObject = shop.SceneObject, Component = shop, EnableOnAwake = true };
        shopData.ChangeStateEvents.Add(new ChangeStateEvent { Button = shop.backButton, ComponentToOpen = settings });
        var policyData = new UIComponentData { UIComponentName = "Privacy", ComponentObject = policy.SceneObject, Component = policy, EnableOnAwake = true };
        policyData.ChangeStateEvents.Add(new ChangeStateEvent { Button = policy.backButton, ComponentToOpen = settings });
        return [shopData, policyData];
    }
}
