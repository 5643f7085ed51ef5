using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Game;
using ORV.KTW.Services;

namespace ORV.KTW.Presentation;

/// <summary>
/// Plays one-shot effects by sound path: resolves the path in its bank, keeps each effect's instance limit and
/// cooldown, takes a pooled source, sets it up from the effect and watches the play to its end, bending the pitch of
/// positional sounds with the time scale.
/// </summary>
public class SoundPlayer : ServicePrefab
{
    public const string SOUND_BANK = "SoundBank";

    public List<AudioPlayer> audioPlayers = [];
    public SceneObject? defaultSource;
    public SoundBank? soundBank;
    public AudioMixerGroup defaultMixerGroup = AudioMixerGroup.Effects;
    public AnimationCurve? customRolloff;
    public Dictionary<SoundEffectInstance, SoundPlayerGroup> soundEffectDictionary = new(ReferenceEqualityComparer.Instance);

    /// <summary>How far off a sound is heard: full within a few metres, half at 20 m, silent at the maximum distance.</summary>
    public static AnimationCurve DefaultRolloff() => new(
        new Keyframe(0f, 1f), new Keyframe(0.01f, 0.9f), new Keyframe(0.04f, 0.5f), new Keyframe(0.12f, 0.2f), new Keyframe(0.4f, 0.04f), new Keyframe(1f, 0f));

    public override void OnAwake()
    {
        EnsureSetUp();
        if (soundBank != null) GameSoundLibrary.RegisterBank(soundBank, prepare: true);
    }

    protected override void OnCloned(Component original)
    {
        audioPlayers = [];
        soundEffectDictionary = new(ReferenceEqualityComparer.Instance);
    }

    public void PlaySoundEffect(string name, float volume, Vector3 position, SoundMaterialType material, Transform? follow)
    {
        EnsureSetUp();
        if (soundBank == null) return;
        var effect = soundBank.GetSoundEffect(name);
        if (effect == null) return;
        if (CampaignPlayerDataHolder.CurrentGameModeState == GameModeState.Menu && effect.spatialBlend > AudioSource.POSITIONAL_BLEND) return;
        // A play its effect turns away ends before it does anything: turned away here, it takes no audio player and
        // starts no routine, so the many that a large battle's hits ask for past the instance limit or the cooldown
        // allocate nothing.
        if (!MayPlay(effect)) return;
        RunRoutine(Play.Begin(this, effect, GetFreeAudioPlayer(), volume, position, material, follow));
    }

    /// <summary>Whether the effect has a clip to play and room for another play past its instance limit and cooldown.</summary>
    private bool MayPlay(SoundEffectInstance effect)
    {
        if (effect.clipTypes.Length == 0 || effect.clipTypes[0].clips.Length == 0) return false;
        if (!soundEffectDictionary.TryGetValue(effect, out var group)) return true;
        return group.audioPlayerList.Count < effect.maxInstances && Time.UnscaledNow > group.lastPlayed + effect.cooldown;
    }

    public AudioPlayer GetFreeAudioPlayer()
    {
        foreach (var player in audioPlayers)
            if (!player.isUsed) return player;
        return CreateAudioPlayer();
    }

    public AudioPlayer CreateAudioPlayer()
    {
        EnsureSetUp();
        var copy = PlayerLoop.RequireCurrent.Instantiate(defaultSource!, Transform.Position, Transform.Rotation);
        copy.Transform.SetParent(Transform, worldPositionStays: true);
        var player = new AudioPlayer(copy.GetComponent<AudioSource>()!);
        audioPlayers.Add(player);
        return player;
    }

    /// <summary>
    /// One play of an effect on a pooled source, watched frame by frame to its end: the body of the routine each play
    /// starts, made to serve play after play and kept on its thread once it ends. One stopped part way is left to the
    /// collector.
    /// </summary>
    private sealed class Play : IEnumerator
    {
        private SoundPlayer? _owner;
        private SoundEffectInstance? _effect;
        private AudioPlayer? _player;
        private SoundPlayerGroup? _group;
        private Transform? _follow;
        private Vector3 _position;
        private SoundMaterialType _material;
        private float _volumeMultiplier;
        private float _defaultPitch;
        private float _t;
        private float _c;
        private bool _positional;
        private bool _started;

        public static Play Begin(SoundPlayer owner, SoundEffectInstance effect, AudioPlayer player, float volumeMultiplier, Vector3 position, SoundMaterialType material, Transform? follow)
        {
            var play = RoutineBodyPool<Play>.Take();
            play._owner = owner;
            play._effect = effect;
            play._player = player;
            play._volumeMultiplier = volumeMultiplier;
            play._position = position;
            play._material = material;
            play._follow = follow;
            play._started = false;
            return play;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (!_started)
            {
                _started = true;
                if (!Start())
                {
                    End();
                    return false;
                }
            }

            var player = _player!;
            var source = player.source;
            if (_c >= _t)
            {
                player.isUsed = false;
                _group!.audioPlayerList.Remove(player);
                End();
                return false;
            }

            if (_positional)
            {
                _c += Time.DeltaTime * source.Pitch;
                if (_follow != null && _follow.SceneObject.IsAlive) source.Transform.Position = _follow.Position;
                source.Pitch = MathX.Lerp(source.Pitch, _defaultPitch * Time.TimeScale, Math.Clamp(Time.UnscaledDeltaTime * 5f, 0f, 1f));
            }
            else
            {
                _c += Time.UnscaledDeltaTime * source.Pitch;
            }

            return true;
        }

        /// <summary>Sets the source up from the effect and plays it; false when the clip is missing.</summary>
        private bool Start()
        {
            var owner = _owner!;
            var effect = _effect!;
            var player = _player!;
            owner.soundEffectDictionary.TryGetValue(effect, out var group);
            var clips = effect.clipTypes[0].clips;
            if (_material != SoundMaterialType.Default && effect.clipTypes.Length >= 2)
            {
                var variation = effect.clipTypes[effect.GetClipTypeIndex(_material)].clips;
                if (variation.Length > 0) clips = variation;
            }

            string clipName = clips[SoundRandom.Source.Range(0, clips.Length)];
            var clip = AudioClips.Get(clipName);
            if (clip == null) return false;

            var settings = effect.category;
            var source = player.source;
            source.Clip = clipName;
            player.isUsed = true;
            source.Stop();
            _defaultPitch = SoundRandom.Source.Range(effect.pitch.X, effect.pitch.Y) * settings.pitchMultiplier;
            source.Pitch = _defaultPitch;
            source.Volume = SoundRandom.Source.Range(effect.volume.X, effect.volume.Y) * _volumeMultiplier * settings.volumeMultiplier;
            source.MinDistance = effect.minDistance * settings.minDistanceMultiplier;
            source.MaxDistance = effect.maxDistance * settings.maxDistanceMultiplier;
            source.Transform.Position = _position;
            source.SpatialBlend = effect.spatialBlend;
            source.RolloffMode = AudioRolloffMode.Custom;
            source.CustomRolloff = owner.customRolloff;
            source.OutputGroup = effect.overrideMixerGroup ?? settings.categoryMixerGroup ?? owner.defaultMixerGroup;
            source.Play();
            _t = clip.Length;
            _c = 0f;
            _positional = source.SpatialBlend > AudioSource.POSITIONAL_BLEND;
            if (_positional) source.Pitch = _defaultPitch * Time.TimeScale;
            source.DopplerLevel = player.initialDopplerLevel * Time.TimeScale;

            if (group == null) owner.soundEffectDictionary[effect] = group = new SoundPlayerGroup();
            group.audioPlayerList.Add(player);
            group.lastPlayed = Time.UnscaledNow;
            _group = group;
            return true;
        }

        private void End()
        {
            _owner = null;
            _effect = null;
            _player = null;
            _group = null;
            _follow = null;
            RoutineBodyPool<Play>.Return(this);
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>The authored parts a template built in code leaves out: the bank, the pooled source's template, the roll-off.</summary>
    private void EnsureSetUp()
    {
        soundBank ??= DataAssets.Load<SoundBank>(SOUND_BANK);
        customRolloff ??= DefaultRolloff();
        if (defaultSource != null) return;
        defaultSource = SceneObject.CreateDetached("SoundSource");
        var source = defaultSource.AddComponent<AudioSource>();
        source.PlayOnEnable = false;
        source.RolloffMode = AudioRolloffMode.Custom;
        source.CustomRolloff = customRolloff;
        if (soundBank == null) Log.Warning($"SoundPlayer found no {SOUND_BANK} asset: it plays nothing.");
    }
}
