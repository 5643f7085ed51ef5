using System.Numerics;
using Engine.Audio;
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW.Presentation;
using ORV.KTW.Services;

namespace KTW.Tests.Sound;

/// <summary>A loop with audio on the silent device, a sound player registered as the service, and tone clips.</summary>
public abstract class SoundFixture : CoreFixture
{
    protected SoundFixture()
    {
        Audio = AudioSystem.Install(Loop);
        AudioListener.Volume = 1f;
    }

    protected AudioSystem Audio { get; }

    /// <summary>A clip of <paramref name="seconds"/> of quiet tone under a name of its own.</summary>
    protected static string Clip(string name, float seconds)
    {
        int n = (int)(seconds * 22050);
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = 0.1f * MathF.Sin(i * 0.1f);
        AudioClips.Register(new AudioClip(name, 22050, 1, data));
        return name;
    }

    protected static SoundEffectInstance Effect(string soundRef, float blend = 1f, int maxInstances = 10, float cooldown = 0.1f, params SoundEffectVariations[] variations) => new()
    {
        soundRef = soundRef,
        spatialBlend = blend,
        maxInstances = maxInstances,
        cooldown = cooldown,
        clipTypes = variations,
    };

    protected static SoundEffectVariations Variation(SoundMaterialType material, params string[] clips) => new() { materialType = material, clips = clips };

    protected static SoundBank Bank(string category, params SoundEffectInstance[] effects) => new()
    {
        Categories = [new SoundBankCategory { categoryName = category, soundEffects = effects }],
    };

    protected SoundPlayer Player(SoundBank bank)
    {
        var player = new SceneObject("SoundPlayer").AddComponent<SoundPlayer>();
        player.soundBank = bank;
        ServiceManager.RegisterService(player);
        return player;
    }

    protected IReadOnlyList<AudioPlayRecord> Plays(string clip) => [.. Audio.Plays.Where(p => p.Clip == clip)];

    protected static void Play(SoundPlayer player, string path, SoundMaterialType material = SoundMaterialType.Default) =>
        player.PlaySoundEffect(path, 1f, Vector3.Zero, material, null);
}
