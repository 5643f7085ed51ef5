/*
 * Checks the object that unlocks an epic unit when the player looks at it from nearby for about
 * five seconds. Place sets up the save, the object and a camera, RunRealSeconds drives the loop,
 * and the tests read the charge, the done flag and the save file. Calling Place again over the
 * same folder imitates entering the next scene, where an owned object must be hidden and disabled.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Save;
using ORV.KTW.Services;

namespace KTW.Tests.Epic;

public sealed class EpicUnlockTests : CoreFixture
{
    private const string KEY = "epic_night_leech";
    /// <summary>
    /// The body's position. Cameras are placed back from it along Z, so an unturned one looks
    /// straight at it.
    /// </summary>
    private static readonly Vector3 Centre = new(0f, 1f, 0f);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ktw-unlock-" + Guid.NewGuid().ToString("N"));
    private LocalSaveService _save = null!;

    protected override void Cleanup()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private EpicUnlock Place(string key, Vector3 camera, Quaternion look)
    {
        _save = new LocalSaveService(_folder);
        _save.ReadSaveFile();
        ServiceManager.RegisterService<ISaveLoader>(_save);
        // Place can run twice in one test, so the state manager is registered just the first time,
        // while the save service is replaced and reads the folder again.
        if (ServiceManager.GetService<GameStateManager>() == null) ServiceManager.RegisterService(new GameStateManager());
        var root = new SceneObject("EpicUnlock");
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, false);
        body.Transform.Position = Centre;
        body.AddComponent<Rigidbody>();
        var unlock = root.AddComponent<EpicUnlock>();
        unlock.m_epic_key = key;
        // This is where the object compares its key with the save, so the service must be
        // registered and the key set beforehand.
        unlock.OnEnterNewScene();
        var cam = new SceneObject("Camera");
        cam.Transform.Position = camera;
        cam.Transform.Rotation = look;
        unlock.m_mainCamTransform = cam.Transform;
        return unlock;
    }

    private void RunRealSeconds(float seconds, float scale = 1f)
    {
        Time.TimeScale = scale;
        // Each frame is 0.02 real seconds whatever the scale, so 5.2 seconds are 260 frames.
        // Rounding keeps a float quotient just under a whole number from losing a frame.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) Loop.RunFrame(0.02f);
    }

    /// <summary>
    /// The rows bracket the limits: 5.2 seconds suffice and 4.8 do not, 5 units away is near enough
    /// and 5.1 is not even after 10 seconds. At 1 unit a turn of 100 degrees still counts and 140
    /// does not. A time scale of 0 does not stop the charge, and a camera at the very centre still
    /// unlocks.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 5.2f, 1f, true)]
    [InlineData(2f, 0f, 4.8f, 1f, false)]
    [InlineData(5f, 0f, 5.2f, 1f, true)]
    [InlineData(5.1f, 0f, 10f, 1f, false)]
    [InlineData(2f, 0f, 5.2f, 0f, true)]
    [InlineData(1f, 100f, 5.2f, 1f, true)]
    [InlineData(1f, 140f, 10f, 1f, false)]
    [InlineData(0f, 0f, 5.2f, 1f, true)]
    public void Looking_from_close_by_for_5_real_seconds_unlocks_the_key_for_good(float distance, float yaw, float seconds, float scale, bool unlocked)
    {
        var unlock = Place(KEY, Centre - new Vector3(0f, 0f, distance), QuaternionMath.Euler(0f, yaw, 0f));
        RunRealSeconds(seconds, scale);

        Assert.Equal(unlocked, unlock.done);
        Assert.True(float.IsFinite(unlock.m_unlockValue));
        Assert.False(float.IsNaN(unlock.m_lookValue));
        Assert.Equal(!unlocked, unlock.m_epicObject!.SceneObject.ActiveSelf);
        var again = new LocalSaveService(_folder);
        Assert.Equal(unlocked, again.ReadSaveFile() && again.IsEpicUnlocked(KEY));

        // The next scene over the same save hides an owned object and leaves it inert.
        var next = Place(KEY, Centre - new Vector3(0f, 0f, 1f), Quaternion.Identity);
        Assert.Equal(unlocked, !next.m_epicObject!.SceneObject.ActiveSelf);
        Assert.Equal(!unlocked, next.Enabled);
    }

    [Fact]
    public void An_empty_key_charges_but_never_unlocks_anything()
    {
        var unlock = Place("", Centre - new Vector3(0f, 0f, 1f), Quaternion.Identity);
        RunRealSeconds(6f);
        Assert.False(unlock.done);
        // The charge has passed 1, so it is the empty key that holds back the unlock and not a
        // lack of time.
        Assert.True(unlock.m_unlockValue > 1f);
        Assert.True(unlock.m_epicObject!.SceneObject.ActiveSelf);
        Assert.False(File.Exists(_save.SaveFilePath));
    }

    [Fact]
    public void A_long_time_away_leaves_a_negative_charge_that_the_first_good_look_starts_from_zero()
    {
        var unlock = Place(KEY, Centre - new Vector3(0f, 0f, 20f), Quaternion.Identity);
        RunRealSeconds(10f);
        // Being away drives the charge below zero. From this distance 4.8 seconds are too few even
        // from zero, so finishing within 5.2 shows that the negative part was dropped and not
        // worked off.
        Assert.True(unlock.m_unlockValue < -1.5f);
        unlock.m_mainCamTransform!.Position = Centre - new Vector3(0f, 0f, 2f);
        RunRealSeconds(5.2f);
        Assert.True(unlock.done);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    public void The_look_score_is_finite_for_a_camera_at_the_centre_or_looking_straight_at_it(float x, float y, float z)
    {
        float score = EpicUnlock.LookScore(Vector3.UnitZ, new Vector3(x, y, z));
        Assert.False(float.IsNaN(score));
        // A zero offset and one straight ahead must both give exactly the best score. The sideways
        // offset must stay under a bound, which also rules out positive infinity.
        Assert.True(x != 0f ? score < EpicUnlock.GOOD_LOOK * 200f : score == EpicUnlock.BEST_LOOK);
    }
}
