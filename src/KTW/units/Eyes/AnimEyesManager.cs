using System.Numerics;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW.Cameras;
using ORV.KTW.Interface;
using ORV.KTW.Services;

namespace ORV.KTW.Units;

/// <summary>
/// Runs every eye of the scene: pupils each frame, and in rotation (at most <see cref="MAX_CHECKS_PER_FRAME"/> a frame)
/// the blink timer and the distance test that switches far eyes off.
/// </summary>
public class AnimEyesManager : Behaviour
{
    public const int MAX_CHECKS_PER_FRAME = 10;

    /// <summary>Eyes farther than this many times the length of their world scale vector are switched off.</summary>
    public const float FAR_FACTOR = 10f;

    public static AnimEyesManager? instance;

    public List<AnimEye> eyes = [];
    public Transform? mainCamTransform;
    public int checkedThisFrame;
    public int eyeCheckID;

    protected override void OnCreated() => instance = this;

    protected override void OnFirstFrame() => FindCamera();

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The scene's manager, made in the current scene when there is none yet: the first unit with eyes brings it.</summary>
    public static AnimEyesManager EnsureInstance()
    {
        if (instance != null && instance.IsAlive && instance.SceneObject.IsAlive) return instance;
        instance = new SceneObject("AnimEyesManager").AddComponent<AnimEyesManager>();
        return instance;
    }

    public void AddEye(AnimEye eye) => eyes.Add(eye);

    public void RemoveEye(AnimEye eye) => eyes.Remove(eye);

    /// <summary>Startles the eye for that many seconds of game time; the health component passes damage over maximum health.</summary>
    public void Startle(AnimEye eye, float duration) => eye.StartStartle(duration);

    protected override void Update() => UpdateEyes();

    /// <summary>One frame of every eye: the rotating inspection, timed pictures and pupil steps.</summary>
    public void UpdateEyes()
    {
        // The camera rig may come after the map; look again while there is none.
        if (mainCamTransform == null || !mainCamTransform.SceneObject.IsAlive) FindCamera();
        // Deaths shrink the list: a cursor left beyond its end would never meet an index again.
        if (eyeCheckID >= eyes.Count) eyeCheckID = 0;
        checkedThisFrame = 0;
        float dt = Time.DeltaTime;
        float now = Time.Now;
        float realNow = Time.UnscaledNow;
        var camera = mainCamTransform;
        var cameraPosition = camera?.Position ?? Vector3.Zero;
        for (int i = 0; i < eyes.Count; i++)
        {
            var eye = eyes[i];
            if (!eye.IsAlive)
            {
                if (i == eyeCheckID) Advance();
                continue;
            }

            if (checkedThisFrame < MAX_CHECKS_PER_FRAME && i == eyeCheckID)
            {
                checkedThisFrame++;
                Advance();
                Inspect(eye, camera != null, cameraPosition, now);
            }

            eye.EndTimedStates(now, realNow);
            if (eye.IsActiveAndEnabled && eye.currentEyeState == EyeState.Open) eye.UpdatePupil(dt);
        }
    }

    private void Advance()
    {
        eyeCheckID++;
        if (eyeCheckID >= eyes.Count) eyeCheckID = 0;
    }

    private static void Inspect(AnimEye eye, bool hasCamera, Vector3 cameraPosition, float now)
    {
        eye.InspectionCount++;
        var at = eye.pupil?.Position ?? eye.Transform.Position;
        if (hasCamera && Vector3.Distance(cameraPosition, at) >= FAR_FACTOR * eye.Transform.LossyScale.Length())
        {
            eye.Enabled = false;
            return;
        }

        if (now > eye.nextBlink)
        {
            foreach (var buddy in eye.blinkBuddies) buddy.StartBlink();
        }

        eye.Enabled = true;
    }

    private void FindCamera()
    {
        var cam = ServiceManager.GetService<PlayerCameras>()?.GetMainCam(PlayerId.One) ?? MainCam.instance;
        mainCamTransform = cam != null && cam.IsAlive ? cam.Transform : null;
    }
}
