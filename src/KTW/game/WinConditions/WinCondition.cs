using System.Globalization;
using Engine.Localisation;
using Engine.Maths;
using ORV.KTW.AI.Systems;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;

namespace ORV.KTW.Game;

/// <summary>
/// A rule of one team that, when met, declares that team the winner; it hears every unit death and is updated every
/// frame of a battle, and gives the coloured texts of the objectives panels and the end screen.
/// </summary>
public abstract class WinCondition
{
    public const string FLIP_COLORS = "sg_flip_colors";
    public const string DELAY_GAMEOVER = "sg_delay_gameover";

    public static readonly Color BLUE_COLOR = new(177f / 255f, 197f / 255f, 1f, 1f);
    public static readonly Color RED_COLOR = new(238f / 255f, 110f / 255f, 102f / 255f, 1f);
    public static readonly Color TIMER_COLOR = new(1f, 192f / 255f, 85f / 255f, 1f);
    public static readonly Color WHITE_COLOR = new(1f, 1f, 1f, 1f);

    public Guid Guid { get; set; }

    public GameModeBase? GameMode { get; set; }

    public SystemTeam? TeamSystem { get; set; }

    public TeamSide OwningTeam { get; set; }

    public abstract void InitCondition();

    public abstract string GetDescription();

    public abstract string GetObjectiveText(bool forOtherTeam);

    public abstract string GetDisplayName();

    public abstract string GetWinSubtext();

    public abstract void OnUnitDied(Unit unit);

    public abstract void UpdateCondition();

    /// <summary>Ends the match for <paramref name="winningTeam"/> after the game-over delay, in real time.</summary>
    public void DeclareWinner(TeamSide winningTeam, string winSubtext) => GameMode?.DeclareWinner(winningTeam, winSubtext, GameOverDelay());

    public static string GetTeamColorTag(TeamSide team)
    {
        bool flip = FlipColorsValue() != 0;
        var color = team switch
        {
            TeamSide.Blue => flip ? RED_COLOR : BLUE_COLOR,
            TeamSide.Red => flip ? BLUE_COLOR : RED_COLOR,
            _ => WHITE_COLOR,
        };
        return ColorTag(color);
    }

    public static string GetTeamName(TeamSide team)
    {
        bool flip = FlipColorsValue() == 1;
        return team switch
        {
            TeamSide.Red => Localiser.Current.Translate(flip ? "ui_label_blue" : "ui_label_red"),
            TeamSide.Blue => Localiser.Current.Translate(flip ? "ui_label_red" : "ui_label_blue"),
            _ => "",
        };
    }

    public static string GetWhiteColorTag() => ColorTag(WHITE_COLOR);

    public static string ColorTag(Color color) => "<color=#" + Hex(color.R) + Hex(color.G) + Hex(color.B) + ">";

    /// <summary>The end screen's delay setting in seconds; none below 0 and 3 when the setting is missing.</summary>
    public static float GameOverDelay()
    {
        var setting = ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(DELAY_GAMEOVER);
        float delay = setting?.currentSliderValue ?? 3f;
        return float.IsFinite(delay) ? Math.Max(0f, delay) : 0f;
    }

    private static int FlipColorsValue() => ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(FLIP_COLORS)?.currentValue ?? 0;

    private static string Hex(float channel) =>
        ((int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.AwayFromZero)).ToString("X2", CultureInfo.InvariantCulture);
}
