/*
 * Loads the registered game scene on top of the running one and checks that its touch manager
 * carries the masks of PlacementMasks.Default and a working PlacementPointer.
 */
using System.Numerics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Game;
using ORV.KTW.Interface;
using ORV.KTW.Placement;
using ORV.KTW.SceneFlow;
using Xunit;

namespace KTW.Tests.Placement;

public class GameScenePlacementTests : PlacementFixture
{
    [Fact]
    public void The_game_scenes_touch_manager_carries_the_placement_layers_and_its_pointer_places_on_the_ground()
    {
        // Cleared so that the instance found after loading can only come from the game scene.
        ORVTouchManager.instance = null;
        GameScene.Register(Loop.Scenes);
        Loop.Scenes.LoadScene(SceneLoader.GAME_SCENE, Engine.Scenes.LoadSceneMode.Additive);
        Frames(2);
        var touch = ORVTouchManager.instance;
        Assert.NotNull(touch);
        var d = PlacementMasks.Default;
        Assert.Equal(
            (d.m_unitMask, d.m_primaryActionMask, d.m_invalidUnitPlacementMask, d.m_secondaryActionMask, d.m_maxPlacementAngleEuler),
            (touch!.m_unitMask, touch.m_primaryActionMask, touch.m_invalidUnitPlacementMask, touch.m_secondaryActionMask, touch.m_maxPlacementAngleEuler));
        Assert.NotNull(touch.GetComponent<PlacementPointer>());

        Brush.SetSelectedUnit(Type("unit_brawler"));
        // Equal masks alone do not prove that the pointer works, so a press on red ground has to
        // end in a placed unit.
        Press(new Vector3(-4f, 0f, 0f));
        Assert.Single(Red);
    }
}
