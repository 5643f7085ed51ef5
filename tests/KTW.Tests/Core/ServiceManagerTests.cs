/*
 * Exercises the life cycle of ServiceManager: registration, wake, start on the first frame,
 * updates, lookup by key and clearing at quit. Probe services append a line to one shared list
 * from their hooks, so the tests can compare call order as plain strings. CreateManager activates
 * a prepared object, which triggers registration and wake; Loop.RunFrame then drives start and
 * update. The constructor empties the list and points DataFolder at a temporary folder, and
 * Cleanup undoes the latter.
 */
using Engine.App;
using Engine.Diagnostics;
using Engine.Scene;
using Engine.Storage;
using ORV.KTW;
using ORV.KTW.Cameras;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.Pools;
using ORV.KTW.Prefs;
using ORV.KTW.Save;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace KTW.Tests.Core;

public sealed class ServiceManagerTests : CoreFixture
{
    /// <summary>
    /// Static so that the nested probe classes can reach it without a reference to the test object.
    /// It therefore survives from one test to the next, and the constructor has to clear it.
    /// </summary>
    private static readonly List<string> s_calls = [];

    private sealed class TestAsset : ServiceAsset
    {
        public override void OnRegister() => s_calls.Add("register asset " + Name);

        public override void OnAwake() => s_calls.Add("awake asset " + Name);

        public override void OnStart() => s_calls.Add("start asset " + Name);

        public override void OnUpdate() => s_calls.Add("update asset " + Name);
    }

    private sealed class TestTemplate : ServicePrefab
    {
        public override void OnRegister() => s_calls.Add("register template " + Name);

        public override void OnAwake() => s_calls.Add("awake template " + Name);

        public override void OnStart() => s_calls.Add("start template " + Name);

        public override void OnUpdate() => s_calls.Add("update template " + Name);
    }

    /// <summary>
    /// Implements IService directly, without an asset or template behind it. OnFixedUpdate and
    /// UnRegister record nothing, so those calls cannot be seen in the expected lists.
    /// </summary>
    private sealed class Late : IService
    {
        public void OnRegister() => s_calls.Add("register late");

        public void OnAwake() => s_calls.Add("awake late");

        public void OnStart() => s_calls.Add("start late");

        public void OnUpdate() => s_calls.Add("update late");

        public void OnFixedUpdate()
        {
        }

        public void OnLateUpdate() => s_calls.Add("lateupdate late");

        public void UnRegister()
        {
        }
    }

    /// <summary>Registers another service from its start hook.</summary>
    private sealed class Registrar : ServicePrefab
    {
        /// <summary>
        /// Registers in the middle of the manager's start pass, and records nothing itself, so the
        /// list shows only what happens to Late.
        /// </summary>
        public override void OnStart() => ServiceManager.RegisterService(new Late());
    }

    /// <summary>
    /// A fresh GUID gives each test object its own folder, so saved data cannot leak between tests.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ktw-tests-" + Guid.NewGuid().ToString("N"));

    public ServiceManagerTests()
    {
        s_calls.Clear();
        DataFolder.Root = _dataDir;
    }

    private static T Template<T>(string name) where T : ServicePrefab, new() => SceneObject.CreateDetached(name).AddComponent<T>();

    /// <summary>
    /// Passing no profile gives the manager a default one named Test. A null profile argument means
    /// the same, so noProfile is the only way to leave the manager without one.
    /// </summary>
    private static ServiceManager CreateManager(ServiceAsset[] assets, ServicePrefab[] templates, SceneObject[]? globals = null,
        SettingsProfile? profile = null, bool noProfile = false)
    {
        var obj = new SceneObject("Services");
        // The object is inactive while the fields are filled, because activation is what starts
        // the manager. Start-up is over when SetActive(true) returns, so tests can assert on
        // registration and wake without running a frame.
        obj.SetActive(false);
        var manager = obj.AddComponent<ServiceManager>();
        manager.m_serviceAssets = assets;
        manager.m_servicePrefabs = templates;
        manager.m_globalPrefabs = globals ?? [];
        manager.settingsProfile = noProfile ? null : profile ?? new SettingsProfile { Name = "Test" };
        obj.SetActive(true);
        return manager;
    }

    [Fact]
    public void Start_up_registers_in_order_then_wakes_every_service_then_starts_them_on_the_first_frame()
    {
        var manager = CreateManager(
            [new TestAsset { Name = "A" }, new TestAsset { Name = "Dup" }],
            [Template<TestTemplate>("T")],
            [SceneObject.CreateDetached("Global")]);

        // Each service is registered before the first one wakes, and nothing has started yet. Dup
        // leaves no trace, because a service of its type was already registered.
        Assert.Equal(["register asset A", "register template T", "awake asset A", "awake template T"], s_calls);
        var types = ServiceManager.Services.Select(s => s.GetType()).ToArray();
        // The supplied services sit between built-in ones: the profile service and the state
        // manager come before them, the remaining five after.
        Assert.Equal([typeof(SettingsProfileService), typeof(GameStateManager), typeof(TestAsset), typeof(TestTemplate), typeof(LocalSaveService),
            typeof(DefaultPlatformUtils), typeof(PlayerPrefsService), typeof(PoolService), typeof(PlayerCameras)], types);
        Assert.Equal(["T", "Global"], manager.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(Engine.Scenes.SceneManager.PersistentSceneName, manager.SceneObject.Scene!.Name);

        // Emptied so that the next list holds one frame only. That frame finishes the start calls
        // before the first update, and both happen within it.
        s_calls.Clear();
        Loop.RunFrame(0.02f);
        Assert.Equal(["start asset A", "start template T", "update asset A", "update template T"], s_calls);
    }

    /// <summary>
    /// With the flag off, the screen stays at 1280 by 720 in a window although the profile holds
    /// 1920 by 1080. With it on, the profile's size is taken and full screen is switched on.
    /// </summary>
    [Theory]
    [InlineData(false, 1280, 720, false)]
    [InlineData(true, 1920, 1080, true)]
    public void The_settings_profile_is_applied_before_any_other_service_exists(bool applyResolution, int width, int height, bool fullScreen)
    {
        var profile = new SettingsProfile
        {
            Name = "Desk",
            applyResolutionOnProfileChange = applyResolution,
            resolution = new ProfileResolution { width = 1920, height = 1080 },
        };
        CreateManager([], [], profile: profile);

        // Position 0 is what proves the order: the profile service is registered ahead of the
        // others.
        var service = Assert.IsType<SettingsProfileService>(ServiceManager.Services[0]);
        Assert.Same(service, ServiceManager.GetService<SettingsProfileService>());
        Assert.Same(profile, service.CurrentSettingsProfile);
        Assert.Equal((width, height, fullScreen), (Application.ScreenWidth, Application.ScreenHeight, Application.FullScreen));
    }

    [Fact]
    public void A_manager_without_a_settings_profile_reports_it_and_starts_every_service()
    {
        using var log = Log.Captured();
        CreateManager([], [], noProfile: true);
        Loop.RunFrame(0.02f);

        Assert.Equal(["ServiceManager has no settings profile: no profile is applied and no setting is overridden."], log.Errors);
        Assert.Null(ServiceManager.GetService<SettingsProfileService>()!.CurrentSettingsProfile);
        // Seven is the nine services of the start-up test less its one asset and one template, so
        // a missing profile costs no service, not even the profile service itself.
        Assert.Equal(7, ServiceManager.Services.Count);
    }

    [Fact]
    public void The_settings_are_built_through_the_storage_gate_while_the_services_wake()
    {
        GameDataTypes.RegisterAll();
        var settings = new Engine.Data.DataAssetLoader(Engine.Data.DataAssets.DefaultContentRoot, logIssues: false)
            .Load<GlobalSettingsHandler>("GlobalSettingsHandler")!;
        var profile = new SettingsProfile { Name = "Locked", settingsOverrides = [new SettingsOverride { settingKey = GameConstants.SV_SHADOW, value = 0 }] };
        // The profile is made in code, so its map of overrides is built by hand before the manager
        // receives it.
        profile.BuildOverridesMap();
        using var log = Log.Captured();

        CreateManager([settings], [Template<WaitForStorage>("WaitForStorage")], profile: profile);
        var storage = ServiceManager.GetService<WaitForStorage>()!;
        var handler = ServiceManager.GetService<GlobalSettingsHandler>()!;
        // No frame has run yet. The storage is ready and the handler already holds the overridden
        // value 0, but the application still has shadows on; the first frame carries the value
        // over.
        Assert.True(storage.IsReady);
        Assert.Equal(0, handler.GetSetting(GameConstants.SV_SHADOW)!.currentValue);
        Assert.True(Application.ShadowsEnabled);

        Loop.RunFrame(0.02f);
        Assert.False(Application.ShadowsEnabled);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Services_are_found_by_their_exact_key_only()
    {
        CreateManager([], []);
        // Lookup does not follow the type hierarchy. A service keyed by its interface is not found
        // by its class, and asking for IService finds nothing although the services implement it.
        Assert.NotNull(ServiceManager.GetService<IPlayerPrefs>());
        Assert.Null(ServiceManager.GetService<PlayerPrefsService>());
        Assert.NotNull(ServiceManager.GetService<ISaveLoader>());
        Assert.Null(ServiceManager.GetService<LocalSaveService>());
        Assert.NotNull(ServiceManager.GetService<GameStateManager>());
        Assert.Null(ServiceManager.GetService<IService>());
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_registers_and_calls_nothing()
    {
        CreateManager([new TestAsset { Name = "A" }], []);
        // Copied to an array so that the later comparison is against a snapshot and not against
        // the same collection.
        var first = ServiceManager.Services.ToArray();
        s_calls.Clear();

        var second = CreateManager([new TestAsset { Name = "B" }], [Template<TestTemplate>("T2")]);
        Loop.RunFrame(0.02f);

        // Checked after a frame has run, so the test does not claim that the second manager is
        // gone straight after activation.
        Assert.False(second.SceneObject.IsAlive);
        Assert.Equal(first, ServiceManager.Services);
        Assert.Equal(["start asset A", "update asset A"], s_calls);
    }

    [Fact]
    public void A_service_registered_by_a_start_hook_is_told_at_once_and_updated_from_the_next_frame()
    {
        CreateManager([], [Template<Registrar>("R")]);
        Loop.RunFrame(0.02f);
        // Late is registered during the start pass, and its OnRegister runs at once. It gets no
        // wake or start call in either frame, so a service registered this late must not depend on
        // those hooks.
        Assert.Equal(["register late"], s_calls);

        s_calls.Clear();
        Loop.RunFrame(0.02f);
        Assert.Equal(["update late", "lateupdate late"], s_calls);
    }

    [Fact]
    public void Quitting_unregisters_everything()
    {
        CreateManager([new TestAsset { Name = "A" }], []);
        // No frame has run, so this also covers quitting before the services have started. The
        // list and the lookup by key must both be emptied.
        Application.NotifyQuitting();
        Assert.Empty(ServiceManager.Services);
        Assert.Null(ServiceManager.GetService<GameStateManager>());
        Assert.Null(ServiceManager.GetService<IPlayerPrefs>());
    }

    protected override void Cleanup()
    {
        // Not each test writes data, and Directory.Delete throws on a missing folder, hence the
        // check.
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
        DataFolder.ResetToDefault();
    }
}
