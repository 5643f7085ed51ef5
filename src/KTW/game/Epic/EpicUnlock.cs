using System.Numerics;
using Engine.Audio;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Cameras;
using ORV.KTW.Combat;
using ORV.KTW.GameStates;
using ORV.KTW.Presentation;
using ORV.KTW.Save;
using ORV.KTW.Services;
using EngineRandom = Engine.Maths.Random;

namespace ORV.KTW.Game;

/// <summary>
/// A hidden body that unlocks an epic unit when the main camera looks at it squarely from close by: the charge rises
/// over 5 s of real time while the look is good and drains otherwise; the body glows, shakes and hums louder as it
/// rises, and at full charge the key goes into the save and the body is gone for good.
/// </summary>
public class EpicUnlock : GameStateListener
{
    public const float MAX_DISTANCE = 5f;
    public const float GOOD_LOOK = 8f;
    public const float CHARGE_RATE = 0.2f;

    /// <summary>The score of a camera at the body's centre or looking exactly at it: the best there is.</summary>
    public const float BEST_LOOK = float.MaxValue;

    public string m_epic_key = "";
    public string m_epicDescription = "";
    public RotationShake? m_rotationShake;
    public Rigidbody? m_epicObject;
    public float m_lookValue;
    public float m_unlockValue;
    public string hitClip = "";
    public AudioSource? loopSource;
    public Transform? m_mainCamTransform;
    public bool done;
    public Color glowColor = new(1f, 0.75f, 0.3f);
    public SceneObject? unlockSparkEffect;

    /// <summary>Particle player effects burst from the body at the unlock, by name.</summary>
    public string[] sparkEffects = [];
    private Material[][]? _glowMaterials;

    public override void OnEnterNewScene()
    {
        base.OnEnterNewScene();
        loopSource = GetComponent<AudioSource>();
        if (loopSource != null) loopSource.Volume = 0f;
        m_rotationShake ??= GetComponentInChildren<RotationShake>(true);
        m_epicObject ??= GetComponentInChildren<Rigidbody>(true);
        if (m_epicObject != null) m_epicObject.IsKinematic = true;
        if (!string.IsNullOrWhiteSpace(m_epic_key) && (ServiceManager.GetService<ISaveLoader>()?.IsEpicUnlocked(m_epic_key) ?? false))
        {
            m_epicObject?.SceneObject.SetActive(false);
            Enabled = false;
        }

        m_mainCamTransform = MainCam.instance?.Transform;
    }

    public override void OnEnterPlacementState()
    {
    }

    public override void OnEnterBattleState()
    {
    }

    protected override void Update()
    {
        // The game scene's camera may arrive after the map's new-scene notice.
        m_mainCamTransform ??= MainCam.instance?.Transform;
        if (m_mainCamTransform == null || m_epicObject == null || done) return;
        if (loopSource != null)
        {
            loopSource.Volume = m_unlockValue > 0f ? MathF.Pow(m_unlockValue * 0.25f, 1.3f) : 0f;
            loopSource.Pitch = m_unlockValue + 1f;
        }

        if (m_unlockValue > 0f || m_lookValue > 10f) UpdateGlow();
        float step = CHARGE_RATE * Time.UnscaledDeltaTime;
        var centre = m_epicObject.WorldCenterOfMass;
        var camera = m_mainCamTransform.Position;
        float distance = Vector3.Distance(centre, camera);
        if (!(distance <= MAX_DISTANCE))
        {
            m_unlockValue -= step;
            return;
        }

        m_lookValue = LookScore(m_mainCamTransform.Forward, centre - camera);
        if (m_lookValue > GOOD_LOOK)
        {
            m_unlockValue += step;
            ShakeObject();
            if (m_unlockValue > 1f) UnlockEpic();
        }
        else m_unlockValue -= step;
    }

    /// <summary>
    /// 1000 / (distance × angle in degrees). A camera at the centre has no direction to the body and one looking
    /// exactly at it has no angle; both score the best instead of dividing by zero.
    /// </summary>
    public static float LookScore(Vector3 forward, Vector3 toCentre)
    {
        float distance = toCentre.Length();
        if (!float.IsFinite(distance)) return 0f;
        float angle = VectorMath.Angle(forward, toCentre);
        float product = distance * angle;
        return product > 1e-6f ? 1000f / product : BEST_LOOK;
    }

    public void UpdateGlow()
    {
        if (m_unlockValue < 0f) m_unlockValue = 0f;
        if (m_epicObject == null) return;
        // Each renderer glows through copies of its materials, so the shared ones stay as they are.
        _glowMaterials ??= [.. m_epicObject.SceneObject.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Materials = [.. r.Materials.Select(m => m.Clone())])];
        var glow = glowColor * (m_unlockValue * 2f);
        foreach (var materials in _glowMaterials)
            foreach (var material in materials) material.Emission = glow;
    }

    public void ShakeObject()
    {
        if (m_rotationShake == null) return;
        if (m_unlockValue <= 0f)
        {
            m_rotationShake.AddForce(EngineRandom.OnUnitSphere * 2f);
            m_unlockValue = 0f;
        }

        m_rotationShake.Enabled = true;
        m_rotationShake.AddForce(EngineRandom.OnUnitSphere * (m_unlockValue * Time.DeltaTime * 50f));
    }

    public void UnlockEpic()
    {
        if (!Enabled || string.IsNullOrWhiteSpace(m_epic_key)) return;
        var save = ServiceManager.GetService<ISaveLoader>();
        if (save == null || save.IsEpicUnlocked(m_epic_key)) return;
        var body = m_epicObject!;
        ScreenShake.Instance?.AddForce(Vector3.UnitY * 8f, body.Transform.Position);
        var mesh = body.SceneObject.GetComponentInChildren<MeshRenderer>(true);
        if (unlockSparkEffect != null)
        {
            var spark = PlayerLoop.RequireCurrent.Instantiate(unlockSparkEffect, body.Transform.Position, body.Transform.Rotation);
            spark.AddComponent(new RemoveAfterSeconds { seconds = 5f });
        }

        // The particle player's bursts fly off the crystal's own surface.
        if (ServiceManager.GetService<ParticlePlayer>() is { } particles)
            foreach (var effect in sparkEffects) particles.PlayEffect(particles.IndexOf(effect), body.Transform.Position, Vector3.UnitY, mesh);

        body.SceneObject.SetActive(false);
        if (loopSource != null)
        {
            loopSource.Stop();
            loopSource.Volume = 1f;
            loopSource.Loop = false;
            loopSource.Pitch = 1f;
            if (hitClip.Length > 0)
            {
                loopSource.Clip = hitClip;
                loopSource.Play();
            }
        }

        done = true;
        save.UnlockEpic(m_epic_key);
        ServiceManager.GetService<GameModeService>()?.CurrentGameMode?.UIPlacementControl?.RedrawUI(m_epic_key);
    }
}
