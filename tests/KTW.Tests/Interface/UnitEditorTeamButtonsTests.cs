/*
 * Checks that clicking or submitting the team toggles leaves the static current team at Red and
 * raises no static change event, while the clicked toggle itself does switch on.
 */
using Engine.Scene;
using Engine.UI;
using KTW.Tests.Core;
using ORV.KTW.Interface;
using ORV.KTW;

namespace KTW.Tests.Interface;

public class UnitEditorTeamButtonsTests : CoreFixture
{
    [Fact]
    public void The_editor_team_is_red_and_pressing_the_team_toggles_neither_sets_it_nor_announces_a_change()
    {
        var obj = new SceneObject("TeamButtons");
        var buttons = obj.AddComponent<UnitEditorTeamButtons>();
        buttons.m_toggleTeamRed = new SceneObject("Red").AddComponent<Toggle>();
        buttons.m_toggleTeamBlue = new SceneObject("Blue").AddComponent<Toggle>();
        var heard = new List<TeamSide>();
        Action<TeamSide> listener = heard.Add;
        // The event is static, so a handler left on it would outlive this test; the finally block
        // removes the same delegate instance that is added here.
        UnitEditorTeamButtons._OnTeamChanged += listener;
        try
        {
            Frames(1);
            buttons.m_toggleTeamBlue.OnPointerClick();
            buttons.m_toggleTeamRed.OnSubmit();
            Frames(1);
            Assert.Equal(TeamSide.Red, UnitEditorTeamButtons._CurrentTeam);
            Assert.Empty(heard);
            Assert.True(buttons.m_toggleTeamBlue.IsOn);
        }
        finally
        {
            UnitEditorTeamButtons._OnTeamChanged -= listener;
        }
    }
}
