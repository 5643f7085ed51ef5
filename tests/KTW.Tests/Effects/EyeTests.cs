/*
 * Runs animated eyes frame by frame and checks their states, the manager's inspection in turns,
 * the pupil's motion, and how a soldier's spawner, health and settings drive them. Most tests
 * create the manager first, then the eyes, and run a frame before they read the manager's list.
 * Lone eyes come from a template through Eyes, whereas soldiers bring their own through
 * EyeSpawner. States are often read straight after a call, with no frame between, so those changes
 * must be immediate.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scene;
using KTW.Tests.Units;
using ORV.KTW.Cameras;
using ORV.KTW.Settings;
using ORV.KTW.Units;

namespace KTW.Tests.Effects;

public class EyeTests : BodyFixture
{
    private AnimEyesManager Manager() => new SceneObject("AnimEyesManager").AddComponent<AnimEyesManager>();

    /// <summary>Eyes in a row 1 m apart in front of the origin, each its own blink buddy.</summary>
    private List<AnimEye> Eyes(int count, float distance = 3f)
    {
        var template = EyeTemplates.Get("EyeWhite", "EyePupil", 0.08f, 0.04f);
        var eyes = new List<AnimEye>();
        for (int i = 0; i < count; i++)
        {
            // The row starts at minus half the count on X: two eyes stand at -1 and 0, and 25 run
            // from -12.5 to 11.5.
            var eye = Loop.Instantiate(template, new Vector3(i - count * 0.5f, 1f, distance), Quaternion.Identity).GetComponent<AnimEye>()!;
            eye.blinkBuddies = [eye];
            eyes.Add(eye);
        }

        return eyes;
    }

    private static void Camera(Vector3 at)
    {
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = at;
        cam.AddComponent<Camera>();
        cam.AddComponent<MainCam>();
    }

    /// <summary>
    /// A round takes the count divided by ten, rounded up: 25 eyes need frames of 10, 10 and 5,
    /// while 3 eyes still use a whole frame.
    /// </summary>
    [Theory]
    [InlineData(25, 3)]
    [InlineData(20, 2)]
    [InlineData(10, 1)]
    [InlineData(3, 1)]
    public void Each_eye_is_inspected_once_a_round_of_at_most_ten_a_frame(int count, int framesPerRound)
    {
        Manager();
        var eyes = Eyes(count);
        Frames(1);
        Assert.Equal(count, AnimEyesManager.instance!.eyes.Count);
        // The first frame has already inspected some eyes, so the counters restart here. The
        // cursor may stand mid-round, but any twelve frames in a row over 25 eyes still make four
        // full rounds.
        foreach (var e in eyes) e.InspectionCount = 0;
        Frames(framesPerRound * 4);
        Assert.All(eyes, e => Assert.Equal(4, e.InspectionCount));
    }

    [Fact]
    public void Inspection_goes_on_and_eyes_blink_after_deaths_shrink_the_list_below_the_cursor()
    {
        var manager = Manager();
        var eyes = Eyes(25);
        Frames(2);
        // Two frames of ten put the cursor at 20. The twelve deaths below leave 13 eyes, so it
        // then points past the end of the list and has to wrap for inspection to go on.
        Assert.Equal(20, manager.eyeCheckID);
        for (int i = 0; i < 12; i++) eyes[i].Die();
        var living = eyes.Skip(12).ToList();
        foreach (var e in living) e.InspectionCount = 0;
        var blinked = new HashSet<AnimEye>();
        for (int f = 0; f < 300; f++)
        {
            Frames(1);
            // States are sampled after each frame, so a blink is seen only if it still shows then.
            // The set keeps one entry per eye however often it blinks.
            foreach (var e in living.Where(e => e.currentEyeState == EyeState.Blink)) blinked.Add(e);
        }

        // 13 eyes: ten, then three, each every other frame.
        Assert.All(living, e => Assert.InRange(e.InspectionCount, 149, 151));
        Assert.Equal(living.Count, blinked.Count);
        Assert.All(eyes.Take(12), e => Assert.Equal(EyeState.Dead, e.currentEyeState));
    }

    [Fact]
    public void A_dead_eye_stays_dead_when_a_startle_or_blink_ends_afterwards()
    {
        var manager = Manager();
        var eyes = Eyes(2);
        Frames(1);
        manager.Startle(eyes[0], 0.1f);
        eyes[1].StartBlink();
        Assert.Equal(EyeState.Startle, eyes[0].currentEyeState);
        Assert.True(eyes[0].startle!.ActiveSelf);
        Assert.False(eyes[0].open!.ActiveSelf);
        // A startle and a blink are both under way when the eyes die. The frames that follow give
        // them time to end, and an ending that reopened the eye would undo the death.
        foreach (var e in eyes) e.Die();
        Frames(30);
        foreach (var e in eyes)
        {
            Assert.Equal(EyeState.Dead, e.currentEyeState);
            Assert.True(e.dead!.ActiveSelf);
            Assert.False(e.open!.ActiveSelf || e.blink!.ActiveSelf || e.startle!.ActiveSelf);
        }

        Assert.Empty(manager.eyes);
    }

    /// <summary>
    /// The two cases bracket the cutoff between 15 and 20 m from the camera; they do not pin its
    /// exact value.
    /// </summary>
    [Theory]
    [InlineData(20f, false)]
    [InlineData(15f, true)]
    public void An_eye_far_from_the_camera_is_switched_off_at_its_next_inspection(float distance, bool enabled)
    {
        Camera(Vector3.Zero);
        Manager();
        var eye = Eyes(1, distance)[0];
        // Eyes places a single eye at x = -0.5 and height 1. Moving it onto the camera's axis
        // before any frame runs makes its distance exactly the case's value.
        eye.Transform.Position = new Vector3(0f, 0f, distance);
        Frames(2);
        Assert.Equal(enabled, eye.Enabled);
    }

    [Fact]
    public void The_pupil_lags_behind_a_moving_head_stays_inside_the_eye_and_settles_back()
    {
        Manager();
        var eye = Eyes(1)[0];
        Frames(1);
        var pupil = eye.pupil!;
        for (int f = 0; f < 10; f++)
        {
            // Most of the motion is forward, 0.3 a frame against 0.05 sideways, yet the pupil's
            // local Z must stay exactly 0: the lag may show only in the plane of the eye.
            eye.Transform.Position += new Vector3(0.05f, 0.02f, 0.3f);
            Frames(1);
            Assert.True(pupil.LocalPosition.Length() <= eye.size + 1e-5f);
            Assert.Equal(0f, pupil.LocalPosition.Z);
        }

        Assert.True(pupil.LocalPosition.X < 0f, "a head moving right leaves the pupil behind, to the left");
        // The head now stands still, so the pupil must come back to within a tenth of the eye's
        // size from the centre.
        Frames(200);
        Assert.True(pupil.LocalPosition.Length() < 0.1f * eye.size);
        Assert.True(float.IsFinite(eye.velocity.X));
    }

    [Fact]
    public void A_soldiers_eyes_die_with_him_and_startle_when_he_is_hurt_hard()
    {
        Manager();
        var unit = SpawnSoldier(Vector3.Zero);
        Frames(1);
        var spawner = unit.GetComponent<EyeSpawner>()!;
        Assert.Equal(2, spawner.spawnedEyes.Count);
        // Both eyes hold the spawner's own list, the same instance and not a copy, so each can
        // reach the other through it.
        Assert.All(spawner.spawnedEyes, e => Assert.Same(spawner.spawnedEyes, e.blinkBuddies));
        Assert.Equal(2, AnimEyesManager.instance!.eyes.Count);

        var health = unit.GetComponent<HealthHandler>()!;
        // Half of the maximum health counts as a hard hit. The reaction is called directly, so no
        // damage has to be dealt first.
        health.HurtReaction(health.data!.maxHealth * 0.5f);
        Assert.All(spawner.spawnedEyes, e => Assert.Equal(EyeState.Startle, e.currentEyeState));
        health.Die();
        Assert.All(spawner.spawnedEyes, e => Assert.Equal(EyeState.Dead, e.currentEyeState));
        Frames(50);
        Assert.All(spawner.spawnedEyes, e => Assert.Equal(EyeState.Dead, e.currentEyeState));
    }

    [Fact]
    public void The_first_unit_with_eyes_brings_the_scenes_manager_and_an_eye_alone_says_it_has_none()
    {
        using var log = Log.Captured();
        // No manager is made by hand here. Two soldiers with two eyes each must end up in one list
        // of four.
        var unit = SpawnSoldier(Vector3.Zero);
        SpawnSoldier(new Vector3(2f, 0f, 0f));
        Frames(1);
        Assert.Equal(4, AnimEyesManager.instance!.eyes.Count);
        Assert.DoesNotContain(log.Errors, e => e.Contains("anim eyes manager"));

        // The manager is destroyed, and seen to be gone, before a lone eye is made; unlike a
        // soldier's spawner, that eye only logs the error.
        Loop.Destroy(AnimEyesManager.instance.SceneObject);
        Frames(1);
        Assert.Null(AnimEyesManager.instance);
        Eyes(1);
        Assert.Contains("You need a anim eyes manager", log.Errors);
        Assert.Equal(2, unit.GetComponent<EyeSpawner>()!.spawnedEyes.Count);
    }

    [Fact]
    public void The_animated_eyes_setting_hides_new_units_eyes_and_shows_them_when_switched_back()
    {
        Manager();
        var setting = Settings.GetSetting(GameConstants.SG_ANIM_EYES)!;
        // Option 0 shows the eyes, so it is the first option and the default.
        Assert.Equal(0, setting.defaultValue);
        Assert.Equal("On", setting.options[0]);
        Assert.All(SpawnSoldier(new Vector3(3f, 0f, 0f)).GetComponent<EyeSpawner>()!.spawnedEyes, e => Assert.True(e.SceneObject.ActiveSelf));
        setting.currentValue = 1;
        // This soldier spawns after the value became 1, so its eyes start hidden without a save.
        var unit = SpawnSoldier(Vector3.Zero);
        var eyes = unit.GetComponent<EyeSpawner>()!.spawnedEyes;
        Assert.All(eyes, e => Assert.False(e.SceneObject.ActiveSelf));
        setting.currentValue = 0;
        // A unit already standing is checked only after the save, which also leaves the setting at
        // its default again.
        setting.SaveValue();
        Assert.All(eyes, e => Assert.True(e.SceneObject.ActiveSelf));
        unit.GetComponent<EyeSpawner>()!.SetEyesVisable(false);
        Assert.All(eyes, e => Assert.False(e.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_randomising_the_eyes_keep_their_authored_sizes_and_spacing(bool randomize)
    {
        Manager();
        var unit = new SceneObject("Face owner");
        var spawner = SceneObject.CreateDetached("Template");
        var s = spawner.AddComponent<EyeSpawner>();
        s.randomizeEyes = randomize;
        EyeTemplates.BuildFace(spawner.Transform, Vector3.Zero, new EyeData { spacing = 0.2f, size = 0.08f, pupilSize = 0.04f, white = "EyeWhite", pupil = "EyePupil" }, s);
        // Constant curves give the same value wherever they are sampled, so the randomised sizes
        // become exact numbers: 1 for each eye apart, 1.5 for the pair and 1.5 for the parent.
        s.eyeSets[0].separateEyeScaleCurve = Engine.Maths.AnimationCurve.Constant(0f, 1f, 1f);
        s.eyeSets[0].allEyesScaleCurve = Engine.Maths.AnimationCurve.Constant(0f, 1f, 1.5f);
        s.eyeSets[0].parentObjectScaleCurve = Engine.Maths.AnimationCurve.Constant(0f, 1f, 1.5f);
        var copy = Loop.Instantiate(spawner, unit.Transform).GetComponent<EyeSpawner>()!;
        // The copy must point at its own face object; with the template's, the scaling and the
        // eyes would land on the template.
        Assert.NotSame(s.eyeSets[0].obj, copy.eyeSets[0].obj);
        var anchors = copy.eyeSets[0].obj!.Transform.Children;
        Assert.Equal(2, copy.spawnedEyes.Count);
        // Half of the 0.2 spacing puts the right eye at 0.1, and randomising stretches that by 1.5
        // to 0.15.
        float expected = randomize ? 0.1f * 1.5f : 0.1f;
        Assert.Equal(expected, anchors[1].LocalPosition.X, 4);
        Assert.Equal(randomize ? 1.5f : 1f, anchors[1].LocalScale.X, 4);
        Assert.Equal(randomize ? 1.5f : 1f, copy.eyeSets[0].obj!.Transform.LocalScale.X, 4);
        Assert.Same(anchors[0], copy.spawnedEyes[0].Transform.Parent);
        // The startled pupils look outward on both sides: the left eye's picture is mirrored.
        float left = copy.spawnedEyes[0].startle!.Transform.GetChild(1).LocalPosition.X;
        float right = copy.spawnedEyes[1].startle!.Transform.GetChild(1).LocalPosition.X;
        Assert.True(right > 0f);
        // The mirroring shows in the pupil's position, with X negated, and not in a negative
        // scale, which must stay one.
        Assert.Equal(-right, left, 5);
        Assert.Equal(Vector3.One, copy.spawnedEyes[0].startle!.Transform.LocalScale);
    }
}
