/*
 * Prepares a balloon template by attaching a BalloonBug and handing it the renderers and a metal
 * material; BalloonBug itself checks the bonus switch and setting before using them.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Game;

/// <summary>Gives a floating balloon template its bonus metal variant.</summary>
public static class BalloonBuilder
{
    public static readonly Color METAL = new(0.62f, 0.64f, 0.68f);

    public static void AddMetalVariant(SceneObject balloon)
    {
        var bug = balloon.AddComponent<BalloonBug>();
        var renderers = new List<MeshRenderer>();
        balloon.GetComponentsInChildren(renderers, true);
        bug.rends = [.. renderers];
        bug.mat = new Material("MetalBalloon", METAL);
    }
}
