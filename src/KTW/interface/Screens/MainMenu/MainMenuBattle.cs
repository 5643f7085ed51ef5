using System.Numerics;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.AI;
using ORV.KTW.Cameras;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Presentation;
using ORV.KTW.Services;

namespace ORV.KTW.Interface;

/// <summary>
/// The small battle behind the main menu: the menu field, two rows of units facing each other, the camera that
/// drifts after them and the time handler that slows the fight once it has begun. The battle state is entered once
/// the units stand.
/// </summary>
public class MainMenuBattle : Behaviour
{
    public const string UNIT = "unit_medieval_swordsman";
    public const int UNITS_A_SIDE = 4;
    private int _frames;

    /// <summary>Builds the battle into the scene being built; false (nothing built) when the menu field has no data.</summary>
    public static bool Build()
    {
        if (!MapScenes.Build(MapScenes.MENU_MAP)) return false;
        var rig = new SceneObject("MenuCameraRig");
        rig.AddComponent<MainMenuCameraMove>();
        var time = rig.AddComponent<MainMenuTimeHandler>();
        var holder = new SceneObject("CameraHolder");
        holder.Transform.SetParent(rig.Transform, false);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        camera.Transform.SetParent(holder.Transform, false);
        camera.AddComponent<Camera>().FieldOfView = 45f;
        camera.AddComponent<EnableDepthTexture>();
        camera.Transform.SetLocalPositionAndRotation(new Vector3(2f, 6f, -15f), QuaternionMath.Euler(18f, -8f, 0f));

        var unit = FindUnit();
        foreach (float x in new[] { -6f, 6f })
        {
            var spawner = new SceneObject(x < 0f ? "RedSpawner" : "BlueSpawner");
            spawner.Transform.SetPositionAndRotation(new Vector3(x, GroundHeight(x), 0f), QuaternionMath.Euler(0f, x < 0f ? 90f : 270f, 0f));
            var s = spawner.AddComponent<MainMenuUnitSpawner>();
            s.unitData = unit;
            s.number = UNITS_A_SIDE;
            s.spacing = 1.6f;
            s.time = time;
        }

        new SceneObject("MenuBattle").AddComponent<MainMenuBattle>();
        return true;
    }

    private static UnitData? FindUnit()
    {
        UnitData? first = null;
        foreach (var u in GameAssetsDatabase.GetInstance().Units)
        {
            if (u == null) continue;
            first ??= u;
            if (u.Name == UNIT || u.m_entity.m_name == UNIT) return u;
        }

        if (first == null) Log.Warning("The menu battle found no unit to spawn.");
        return first;
    }

    private static float GroundHeight(float x) =>
        Physics.Raycast(new Vector3(x, 100f, 0f), -Vector3.UnitY, out var hit, 200f, 1 << MapLayers.GROUND) ? hit.Point.Y : 0f;

    // The spawners spawn at the end of their first frame; the fight starts on the frame after.
    protected override void Update()
    {
        if (++_frames != 3) return;
        var states = ServiceManager.GetService<GameStateManager>();
        if (states != null && states.GameState != GameState.BattleState) states.SetBattleState();
    }
}
