using System.Globalization;
using Engine.App;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Localisation;
using Engine.Scene;
using ORV.KTW.Services;

namespace ORV.KTW.SceneFlow;

/// <summary>Starts the game from the first scene: once storage is ready it loads the main menu; it sets the interface language.</summary>
public class GameLoader : Behaviour
{
    public const string ENGLISH = "English";
    public const string CHINESE_SIMPLIFIED = "Chinese (Simplified)";

    internal static GameLoader? instance;

    public bool loadOnAwake = true;
    public string language = ENGLISH;

    private WaitForStorage? m_WaitForStorage;

    public static GameLoader? Instance => instance;

    protected override void OnCreated()
    {
        if (instance != null)
        {
            PlayerLoop.RequireCurrent.Destroy(this);
            return;
        }

        instance = this;
        PlayerLoop.RequireCurrent.Scenes.DontDestroyOnLoad(SceneObject);
        m_WaitForStorage = ServiceManager.GetService<WaitForStorage>();
        if (loadOnAwake) Init();

        // The device language is read, but the interface starts in English whatever it is.
        language = ENGLISH;
        if (Application.SystemLanguage is "Chinese" or "ChineseSimplified") language = CHINESE_SIMPLIFIED;
        Localiser.Current.HasLanguage(language);
        Localiser.Current.CurrentLanguage = ENGLISH;
    }

    public void Init()
    {
        if (m_WaitForStorage == null)
        {
            Log.Error("GameLoader found no WaitForStorage service: the main menu is not loaded.");
            return;
        }

        m_WaitForStorage.FireWhenReady(() =>
        {
            Log.Info(DateTime.Now.DayOfYear.ToString(CultureInfo.InvariantCulture));
            SceneLoader.LoadMainMenu(true);
        });
    }

    internal static void ResetForTests() => instance = null;
}
