using Engine.App;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Localisation;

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
}
