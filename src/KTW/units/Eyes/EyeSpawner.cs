using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Presentation;

namespace ORV.KTW.Units;

/// <summary>
/// Gives a unit its eyes: picks one of its eye sets, puts an eye on each of the set's anchor points with varied sizes
/// and spacing, and shows or hides them by the player's "sg_anim_eyes" setting.
/// </summary>
public class EyeSpawner : Component
{
    public AnimationCurve eyeSetCurve = AnimationCurve.Constant(0f, 1f, 0f);
    public EyeSet[] eyeSets = [];

    /// <summary>The template of one eye; the pupil picture is the second child of its first child.</summary>
    public SceneObject? eyeObject;

    public int selectedEyeSet;
    public List<AnimEye> spawnedEyes = [];
    public bool randomizeEyes = true;
    public bool m_eyesVisible = true;
    public SettingsInstance? m_hideAnimEyesSetting;

    private Action<int>? m_onSettingChanged;

    /// <summary>A curve at the mean of two uniform draws: middle values likelier than the ends.</summary>
    public static float CentredDraw(AnimationCurve curve) => curve.Evaluate((CosmeticRandom.Source.Value + CosmeticRandom.Source.Value) * 0.5f);

    protected override void OnCreated() => SpawnEyes();

    protected override void OnDestroyed()
    {
        if (m_hideAnimEyesSetting != null && m_onSettingChanged != null) m_hideAnimEyesSetting.OnValueChanged -= m_onSettingChanged;
    }

    /// <summary>Shows or hides the parent object of the first eye set's anchor (a helmet with a visor hides the face).</summary>
    public void SetEyesActive(bool active)
    {
        if (eyeSets.Length == 0 || eyeSets[0].obj == null) return;
        eyeSets[0].obj!.Transform.Parent?.SceneObject.SetActive(active);
    }

    /// <summary>Records whether the eyes are wanted and shows them when the setting allows.</summary>
    public void SetEyesVisable(bool visible)
    {
        m_eyesVisible = visible;
        foreach (var eye in spawnedEyes)
        {
            if (eye.IsAlive) eye.SceneObject.SetActive(visible);
        }
    }

    private void SpawnEyes()
    {
        if (eyeSets.Length == 0 || eyeObject == null) return;
        float drawn = Math.Clamp(CentredDraw(eyeSetCurve), 0f, eyeSets.Length - 1);
        selectedEyeSet = (int)MathF.Round(drawn, MidpointRounding.ToEven);
        var set = eyeSets[selectedEyeSet];
        if (set.obj == null) return;
        set.obj.SetActive(true);
        AnimEyesManager.EnsureInstance();
        spawnedEyes = [];
        bool vary = set.useCurves && randomizeEyes;
        float allScale = CentredDraw(set.allEyesScaleCurve);
        float spacing = CentredDraw(set.parentObjectScaleCurve);
        float allPupil = CentredDraw(set.allPupilSize);
        var loop = PlayerLoop.RequireCurrent;
        var anchors = new List<Transform>(set.obj.Transform.Children);
        foreach (var anchor in anchors)
        {
            if (vary)
            {
                anchor.LocalScale *= CentredDraw(set.separateEyeScaleCurve) * allScale;
                anchor.LocalPosition *= spacing;
            }

            var eyeCopy = loop.Instantiate(eyeObject, anchor.Position, anchor.Rotation, anchor);
            eyeCopy.Transform.LocalScale = System.Numerics.Vector3.One;
            if (randomizeEyes && eyeCopy.Transform.ChildCount > 0 && eyeCopy.Transform.GetChild(0).ChildCount > 1)
            {
                var pupilPicture = eyeCopy.Transform.GetChild(0).GetChild(1);
                if (allPupil != 0f) pupilPicture.LocalScale *= allPupil;
                if (set.pupilSize.Length > 0) pupilPicture.LocalScale *= CentredDraw(set.pupilSize);
            }

            if (eyeCopy.GetComponent<AnimEye>() is { } eye) spawnedEyes.Add(eye);
        }

        foreach (var eye in spawnedEyes) eye.blinkBuddies = spawnedEyes;
        if (vary) set.obj.Transform.LocalScale *= CentredDraw(set.parentObjectScaleCurve);

        m_hideAnimEyesSetting = ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(GameConstants.SG_ANIM_EYES);
        if (m_hideAnimEyesSetting != null)
        {
            m_onSettingChanged = ApplySetting;
            m_hideAnimEyesSetting.OnValueChanged += m_onSettingChanged;
        }

        ApplySetting(m_hideAnimEyesSetting?.currentValue ?? 0);
    }

    private void ApplySetting(int option)
    {
        bool show = option == 0 && m_eyesVisible;
        foreach (var eye in spawnedEyes)
        {
            if (eye.IsAlive) eye.SceneObject.SetActive(show);
        }
    }
}
