using System.Numerics;
using Engine.Audio;
using Engine.Data;
using Engine.Scene;
using KTW.Tests.Placement;
using ORV.KTW;
using ORV.KTW.Presentation;
using ORV.KTW.Services;

namespace KTW.Tests.Sound;

public sealed class PlacementSoundTests : PlacementFixture
{
    [Fact]
    public void Placing_then_removing_a_unit_plays_the_placed_then_the_removed_sound_flat()
    {
        var audio = AudioSystem.Install(Loop);
        var player = new SceneObject("SoundPlayer").AddComponent<SoundPlayer>();
        player.soundBank = DataAssets.Load<SoundBank>(SoundPlayer.SOUND_BANK);
        player.OnAwake();
        ServiceManager.RegisterService(player);

        var unit = Brush.PlaceUnit(Type("unit_brawler"), TeamSide.Red, new Vector3(-5f, 0f, 0f), Quaternion.Identity, true, true, false, true)!;
        Frames(10);
        Brush.RemoveUnit(unit, TeamSide.Red, false);
        Frames(2);

        var ui = audio.Plays.Where(p => p.Clip.StartsWith("UI/", StringComparison.Ordinal)).ToList();
        Assert.Equal(["UI/Unit Placed", "UI/Unit Removed"], ui.Select(p => p.Clip));
        Assert.All(ui, p => Assert.False(p.IsPositional));
    }
}
