using Engine.Scene;

namespace ORV.KTW.Presentation;

/// <summary>The template of the object that carries the ads and analytics components for the whole run.</summary>
public static class AdsTemplates
{
    public const string ADS_AND_ANALYTICS = "AdsAndAnalytics";

    public static void RegisterAll(TemplateRegistry templates) =>
        templates.Register(ADS_AND_ANALYTICS, () =>
        {
            var template = SceneObject.CreateDetached(ADS_AND_ANALYTICS);
            var mobile = template.AddComponent<MobileAdsManager>();
            template.AddComponent(new ORV_AdManager { adsManagerComponent = mobile });
            template.AddComponent<AnalyticsController>();
            template.AddComponent(new AdOverlay { mobileAds = mobile });
            return template;
        });
}
