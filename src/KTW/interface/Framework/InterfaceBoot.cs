using Engine.App;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Localisation;
using ORV.KTW.SceneFlow;

namespace ORV.KTW.Interface;

/// <summary>What the interface needs at start-up: the term tables, with the game in English whatever the system language.</summary>
public static class InterfaceBoot
{
    public const string LOCALISATION_FOLDER = "localisation";

    public static void LoadLocalisation()
    {
        var localiser = Localiser.LoadFolder(Path.Combine(DataAssets.DefaultContentRoot, LOCALISATION_FOLDER));
        localiser.CurrentLanguage = Localiser.DefaultLanguage;
        Localiser.Current = localiser;
        Log.Info($"Term tables loaded for {string.Join(", ", localiser.Languages)}; the system language is {Application.SystemLanguage}, the game starts in {localiser.CurrentLanguage}.");
    }

    /// <summary>
    /// Shows the interface in <paramref name="language"/> from the frame the loader has set English on (a start
    /// option for checking the other tables); false when there is no table for it.
    /// </summary>
    public static bool UseLanguageOnceLoaded(PlayerLoop loop, string language)
    {
        if (!Localiser.Current.HasLanguage(language)) return false;
        Action? apply = null;
        apply = () =>
        {
            if (GameLoader.Instance == null) return;
            Localiser.Current.CurrentLanguage = language;
            Log.Info($"The interface is shown in {language}.");
            loop.FrameStarting -= apply;
        };
        loop.FrameStarting += apply;
        return true;
    }
}
