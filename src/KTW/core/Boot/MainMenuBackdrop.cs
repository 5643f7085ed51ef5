using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.Scenes;

namespace ORV.KTW.Boot;

/// <summary>
/// The main-menu scene's backdrop: a lit ground under a sky, seen by the menu camera. Stand-in until the main menu
/// and its battle exist.
/// </summary>
public static class MainMenuBackdrop
{
    public static void Build(LoadedScene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        camera.AddComponent<Camera>().FieldOfView = 50f;
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 6f, -14f), QuaternionMath.Euler(18f, 0f, 0f));

        var sun = new SceneObject("Directional Light");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.Rotation = QuaternionMath.Euler(50f, -30f, 0f);

        var ground = new SceneObject("Ground");
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Plane(600f, 600f, 24);
        renderer.Material = new Material("Meadow", new Color(0.36f, 0.55f, 0.27f));
        renderer.CastShadows = false;

        // A few standing stones so the light and its shadows read.
        var stone = new Material("Stone", new Color(0.62f, 0.6f, 0.56f));
        var stoneMesh = Primitives.Box(new Vector3(1f, 2.4f, 0.8f));
        for (int i = 0; i < 5; i++)
        {
            var obj = new SceneObject("Stone " + i);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = stoneMesh;
            r.Material = stone;
            float angle = (i - 2) * 0.45f;
            obj.Transform.SetPositionAndRotation(new Vector3(MathF.Sin(angle) * 9f, 1.2f, MathF.Cos(angle) * 9f - 2f), QuaternionMath.Euler(0f, i * 23f, 0f));
        }
    }
}
