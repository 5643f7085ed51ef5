/*
 * Spawns a balloon from a template carrying the metal variant and checks that it turns metal only
 * when the bonus is active and the setting is 1. The change shows in three places: the Applied
 * flag, the force and the material.
 */
using System.Numerics;
using Engine.Data;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW.Game;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace KTW.Tests.Bonus;

public sealed class BalloonBugTests : CoreFixture
{
    [Theory]
    [InlineData(false, 1, false)]
    [InlineData(true, 0, false)]
    [InlineData(true, 1, true)]
    public void The_metal_balloon_needs_both_the_bonus_and_its_setting(bool bonus, int setting, bool metal)
    {
        ORV.KTW.GameDataTypes.RegisterAll();
        var settings = DataAssets.Load<GlobalSettingsHandler>("GlobalSettingsHandler")!.CloneAsset();
        settings.InitSettings(false);
        ServiceManager.RegisterService(settings);
        settings.GetSetting(GameConstants.SB_METAL_BALLOON)!.currentValue = setting;
        BonusManager.BonusActive = bonus;

        var template = new SceneObject("Balloon");
        // The template stays inactive, and its copy is activated only after the service, setting
        // and bonus are in place, since those decide the outcome.
        template.SetActive(false);
        var look = new Material("Cloth");
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Material = look;
        template.AddComponent<ConstantForce>().Force = new Vector3(0f, 4f, 0f);
        BalloonBuilder.AddMetalVariant(template);
        var balloon = Loop.Instantiate(template);
        balloon.SetActive(true);
        Frames(1);

        Assert.Equal(metal, balloon.GetComponent<BalloonBug>()!.Applied);
        // Metal turns the upward force of 4 into a downward one of 2.
        Assert.Equal(metal ? -2f : 4f, balloon.GetComponent<ConstantForce>()!.Force.Y);
        Assert.Equal(metal ? "MetalBalloon" : "Cloth", balloon.GetComponent<MeshRenderer>()!.Material!.Name);
    }
}
