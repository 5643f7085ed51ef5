using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using Engine.UI;
using ORV.KTW;
using ORV.KTW.AI;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Walks the game from its start to one screen (through the screens' own buttons where it can; the battle starts with a
/// few red units placed in code), then holds it.
/// </summary>
public sealed class UiGalleryDirector : Behaviour
{
    public const float SETTLE_SECONDS = 1.5f;
    private const int RED_UNITS = 3;

    public string screen = "menu";
    public string language = Engine.Localisation.Localiser.DefaultLanguage;
    private int _step;
    private int _wait;
    private bool _reached;
    private float _reachedAt;

    /// <summary>Whether the screen asked for is up and has stopped moving.</summary>
    public bool Ready { get; private set; }

    protected override void Update()
    {
        if (Ready) return;
        if (_reached)
        {
            Ready = Engine.Frame.Time.UnscaledNow - _reachedAt >= SETTLE_SECONDS;
            return;
        }

        if (++_wait < 10) return;
        _wait = 0;
        // The loader sets English when the game has loaded; the language asked for is set once the menu is there.
        if (Menu() != null) Engine.Localisation.Localiser.Current.CurrentLanguage = language;
        bool ready = screen switch
        {
            "menu" => Menu() is { allowAnimation: true },
            "settings" or "chapters" or "levels" or "sandbox" or "epic" or "ad" => MenuScreens(),
            _ => GameScreens(),
        };
        if (!ready) return;
        _reached = true;
        _reachedAt = Engine.Frame.Time.UnscaledNow;
    }

    /// <summary>A few of the level's allowed units on red's side, mirroring blue's first places, so that a battle can start.</summary>
    private static void PlaceRedFacingBlue(GameModeBase mode)
    {
        var level = CampaignPlayerDataHolder.GetCurrentLevel() ?? throw new InvalidOperationException("no current level");
        var type = level.AllowedUnits.First(u => u != null)!;
        var blue = level.BlueUnits[0].m_position;
        for (int i = 0; i < RED_UNITS; i++)
        {
            var at = new Vector3(-blue.X, 0f, blue.Z + i * 2f);
            if (!Physics.Raycast(at + new Vector3(0f, 200f, 0f), -Vector3.UnitY, out var hit, 400f, 1 << MapLayers.GROUND)) throw new InvalidOperationException("no ground under red's place");
            _ = mode.Brush!.PlaceUnit(type, TeamSide.Red, hit.Point, QuaternionMath.Euler(0f, 90f, 0f), true, true, false, true)
                ?? throw new InvalidOperationException($"the brush refused red at {hit.Point}");
        }
    }

    private static MainMenuButtons? Menu() => Find<MainMenuButtons>();

    private static T? Find<T>() where T : class => Engine.Frame.PlayerLoop.RequireCurrent.Scenes.FindObjectOfType<T>(true);

    private static void Click(Component? root, string name) => root?.Transform.FindDeep(name)?.SceneObject.GetComponent<Button>()?.OnPointerClick();

    private bool MenuScreens()
    {
        var menu = Menu();
        if (menu == null || !IntroSequence.hasBeenInMenu || !menu.allowAnimation) return false;
        switch (_step++)
        {
            case 0:
                Click(menu, screen switch { "settings" => "Settings", "sandbox" => "Sandbox", "epic" or "ad" => "EpicUnits", _ => "Campaign" });
                break;
            case 1 when screen == "ad":
                // The free-coin ad, once one has loaded, shown by the player's overlay.
                if (!ORV.KTW.Presentation.ORV_AdManager.IsRewardedVideoLoaded())
                {
                    _step--;
                    return false;
                }

                Find<UIPopupEpicUnits>()?.GetFreeCoinClick();
                break;
            case 1 when screen == "levels":
                var levels = Find<LevelSelection>();
                levels?.m_LevelButtons.FirstOrDefault()?.OnPointerClick();
                break;
            default:
                return true;
        }

        return false;
    }

    private bool GameScreens()
    {
        switch (_step)
        {
            case 0:
                if (Menu() is not { allowAnimation: true }) return false;
                CampaignPlayerDataHolder.ContinueCampaign();
                _step++;
                break;
            case 1:
                var mode = ServiceManager.GetService<GameModeService>()?.CurrentGameMode;
                bool placing = !SceneLoader.IsLoading && ServiceManager.GetService<GameStateManager>()?.GameState == GameState.PlacementState && mode?.EnterPlacementStateSequencer?.IsRunning == false && Find<UIPlacementController>() != null;
                if (!placing) return false;
                _step++;
                if (screen == "ingame")
                {
                    var manager = Find<UIStateManager>();
                    var menu = Find<UIInGameMenu>();
                    if (manager != null && menu != null) manager.OpenUIComponent(menu, false);
                }
                else if (screen == "end" && EndGameController.instance is { } end)
                {
                    end.PlayerWonMatch = true;
                    end.PlayBarsIn(Engine.Localisation.Localiser.Current.Translate("ui_label_victory"), Engine.Localisation.Localiser.Current.Translate("ui_label_victory_sub"), false);
                }
                else if (screen == "battle" && mode != null)
                {
                    PlaceRedFacingBlue(mode);
                    if (!mode.TryStartBattle()) throw new InvalidOperationException("the game mode refused to start the battle");
                }

                break;
            default:
                return true;
        }

        return false;
    }
}
