using System.Numerics;
using Engine.App;
using Engine.Audio;
using Engine.Data;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using KTW.Tests.Units;
using ORV.KTW;
using ORV.KTW.GameStates;
using ORV.KTW.Presentation;
using ORV.KTW.Services;
using ORV.KTW.Units;

namespace KTW.Tests.Sound;

public sealed class UnitSoundTests : BodyFixture
{
    private readonly AudioSystem _audio;
    private readonly SoundPlayer _player;

    public UnitSoundTests()
    {
        _audio = AudioSystem.Install(Loop);
        _player = new SceneObject("SoundPlayer").AddComponent<SoundPlayer>();
        _player.soundBank = DataAssets.Load<SoundBank>(SoundPlayer.SOUND_BANK);
        _player.OnAwake();
        ServiceManager.RegisterService(_player);
    }

    [Theory]
    [InlineData("Snow", "Units/Foot_Soldier#Snow")]
    [InlineData("Ice", "Units/Foot_Soldier#Ice")]
    [InlineData("Pavement", "Units/Foot_Soldier#Pavement")]
    [InlineData("Ground", "Units/Foot_Soldier#Default")]
    [InlineData("Untagged", "Units/Foot_Soldier#Default")]
    public void A_foot_set_down_sounds_the_surface_of_the_ground_s_tag(string tag, string clipPrefix)
    {
        var plate = new SceneObject("Plate") { Tag = tag };
        plate.Transform.Position = new Vector3(0f, 0.05f, 0f);
        plate.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.1f, 4f);
        var root = new SceneObject("Walker");
        var sounds = root.AddComponent<UnitSounds>();
        sounds.footRef = "Units/Foot_Soldier";
        var foot = new SceneObject("Foot");
        foot.Transform.SetParent(root.Transform, false);
        foot.Transform.Position = new Vector3(0f, 0.5f, 0f);
        foot.AddComponent<SphereCollider>().Radius = 0.1f;
        foot.AddComponent<Rigidbody>().Mass = 1f;
        var checker = foot.AddComponent<GroundChecker>();
        checker.reportToDataHandler = false;
        checker.sinceGrounded = 1f;
        Frames(40);
        var play = Assert.Single(_audio.Plays);
        Assert.StartsWith(clipPrefix, play.Clip, StringComparison.Ordinal);
        Assert.True(play.IsPositional);
    }

    [Theory]
    [InlineData(1f, 200, 200)]
    [InlineData(0.5f, 70, 130)]
    [InlineData(0f, 0, 0)]
    public void A_death_sound_plays_with_its_chance(float chance, int least, int most)
    {
        var unit = new SceneObject("Unit").AddComponent<UnitSounds>();
        unit.deathRef = "Test/Death";
        var player = new SceneObject("Counting").AddComponent<SoundPlayer>();
        player.soundBank = new SoundBank
        {
            Categories = [new SoundBankCategory { categoryName = "Test", soundEffects = [new SoundEffectInstance { soundRef = "Death", maxInstances = 1000, cooldown = -1f, clipTypes = [new SoundEffectVariations { clips = ["unit sound death"] }] }] }],
        };
        AudioClips.Register(new AudioClip("unit sound death", 22050, 1, new float[2205]));
        ServiceManager.ResetForTests();
        ServiceManager.RegisterService(player);
        var fresh = new SceneObject("Unit2").AddComponent<UnitSounds>();
        fresh.deathRef = unit.deathRef;
        for (int i = 0; i < 200; i++) fresh.PlayDeathSound(chance, Vector3.Zero);
        Frames(1);
        Assert.InRange(_audio.Plays.Count(p => p.Clip == "unit sound death"), least, most);
    }

    [Fact]
    public void Empty_paths_are_silent_and_a_play_on_awake_off_waits_for_go()
    {
        var silent = new SceneObject("Silent").AddComponent<UnitSounds>();
        silent.PlayDeathSound(1f, Vector3.Zero);
        silent.PlayVocalSound(0, 1f, Vector3.Zero);
        var obj = new SceneObject("Effect");
        var effect = obj.AddComponent<PlaySoundEffect>();
        effect.soundRef = "Effects/Freeze";
        effect.PlayOnAwake = false;
        var empty = new SceneObject("Empty").AddComponent<PlaySoundEffect>();
        Frames(3);
        Assert.Empty(_audio.Plays);
        empty.Go();
        effect.Go();
        Frames(1);
        Assert.StartsWith("Effects/Freeze#", Assert.Single(_audio.Plays).Clip, StringComparison.Ordinal);
    }

    [Fact]
    public void Shouts_come_only_in_battle_and_their_gaps_stop_shrinking_at_fifty_units()
    {
        var voices = new SceneObject("Voices").AddComponent<VoiceHandler>();
        States.SetGameState(GameState.PlacementState);
        Frames(100);
        Assert.Equal(1f, voices.nextScream);

        SoundRandom.Source.InitState(3);
        var fifty = Enumerable.Range(0, 2000).Select(_ => VoiceHandler.NextInterval(50)).ToArray();
        SoundRandom.Source.InitState(3);
        var many = Enumerable.Range(0, 2000).Select(_ => VoiceHandler.NextInterval(200)).ToArray();
        Assert.Equal(fifty, many);
        Assert.InRange(fifty.Average(), 2.2f, 2.6f);
        Assert.InRange(Enumerable.Range(0, 2000).Select(_ => VoiceHandler.NextInterval(1)).Average(), 7.3f, 8.2f);
    }

    [Fact]
    public void A_loop_fades_with_its_target_and_holds_with_time()
    {
        AudioClips.Register(new AudioClip("unit loop", 22050, 1, new float[22050]));
        var target = new SceneObject("Target");
        var obj = new SceneObject("Loop");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = "unit loop";
        source.Loop = true;
        source.Volume = 0.8f;
        var fade = obj.AddComponent<PlayLoopWhenObjectActive>();
        fade.target = target;
        fade.lerpSpeed = 2f;
        obj.AddComponent<LoopHandler>();
        Frames(1);
        Assert.InRange(source.Volume, 0f, 0.04f);
        Frames(100);
        // Eased toward its authored level at 2 per second: 0.8 * (1 - 0.96^100).
        Assert.InRange(source.Volume, 0.78f, 0.8f);
        target.SetActive(false);
        Frames(100);
        Assert.True(source.Volume < 0.02f);
        target.SetActive(true);
        Frames(100);
        Assert.InRange(source.Volume, 0.78f, 0.8f);

        Loop.Time.TimeScale = 0.5f;
        Frames(1);
        Assert.Equal(0.5f, source.Pitch);
        Loop.Time.TimeScale = 0f;
        Frames(1);
        Assert.Equal(0f, source.Pitch);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(0, 1f)]
    public void Losing_the_focus_mutes_only_when_the_setting_asks_and_regaining_it_always_restores(int option, float volumeInBackground)
    {
        AudioListener.Volume = 1f;
        Settings.GetSetting("sa_mute_background")!.currentValue = option;
        new SceneObject("Focus").AddComponent<ApplicationFocus>();
        Frames(1);
        Application.ReportFocus(false);
        Assert.Equal(volumeInBackground, AudioListener.Volume);
        Application.ReportFocus(true);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void A_blow_on_no_body_is_ground_and_a_weaponless_unit_part_is_meat()
    {
        Assert.Equal(SoundMaterialType.Ground, SoundEffectVariations.GetRigidbodyMaterialType(null, null));
        var unit = SpawnSoldier(Vector3.Zero);
        var body = unit.SceneObject.GetComponentInChildren<Rigidbody>()!;
        Assert.Equal(SoundMaterialType.Meat, SoundEffectVariations.GetRigidbodyMaterialType(body.SceneObject, body));
    }
}
