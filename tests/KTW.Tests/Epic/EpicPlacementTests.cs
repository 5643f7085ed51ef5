using Engine.Audio;
using Engine.Frame;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Storage;
using Engine.UI;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.Boot;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.Presentation;
using ORV.KTW.Save;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;

namespace KTW.Tests.Epic;

/// <summary>Epic units on the placement screen of the real game scene, from the real start-up.</summary>
public sealed class EpicPlacementTests : CoreFixture
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ktw-epicplace-" + Guid.NewGuid().ToString("N"));
    private readonly UIPlacementController _screen;

    public EpicPlacementTests()
    {
        InputDevices.ResetForTests();
        GamePlayerActions.ResetForTests();
        DataFolder.Root = _dataDir;
        GameBoot.Start(Loop);
        Steps(5);
        CampaignPlayerDataHolder.ContinueCampaign();
        UIPlacementController? screen = null;
        for (int i = 0; i < 400; i++)
        {
            Steps(1);
            var mode = ServiceManager.GetService<GameModeService>()?.CurrentGameMode;
            screen ??= Find<UIPlacementController>();
            if (!SceneLoader.IsLoading && ServiceManager.GetService<GameStateManager>()!.GameState == GameState.PlacementState
                && mode?.EnterPlacementStateSequencer?.IsRunning == false && screen is { State: UIComponentState.Open }) break;
        }

        _screen = screen!;
        Steps(10);
    }

    protected override void Cleanup()
    {
        Engine.App.Application.NotifyQuitting();
        DataFolder.ResetToDefault();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
        GamePlayerActions.ResetForTests();
        InputDevices.ResetForTests();
    }

    private void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            InputDevices.NextFrame();
            Loop.RunFrame(0.02f);
        }
    }

    private static T? Find<T>() where T : class
    {
        foreach (var scene in PlayerLoop.RequireCurrent.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                if (root.GetComponentInChildren<T>(true) is { } found) return found;
        return null;
    }

    private List<UnitButton> ShownUnits() =>
        [.. _screen.unitLayoutGroup!.m_spawnedElements!.Select(e => e.gameObject.GetComponent<UnitButton>()!)];

    private Faction ShowEpicFaction()
    {
        var tabs = _screen.factionLayoutGroup!.m_spawnedElements!.Select(e => e.gameObject.GetComponent<FactionButton>()!).ToList();
        var tab = tabs.First(t => t.Faction!.IsEpic);
        tab.PointerSelect();
        Steps(3);
        return tab.Faction!;
    }

    [Fact]
    public void Epic_units_are_locked_until_their_key_is_owned_and_the_crystal_unlock_redraws_the_list()
    {
        var faction = ShowEpicFaction();
        Assert.All(ShownUnits(), b => Assert.False(b.Unlocked));
        var unit = faction.Units.First(u => u != null && !string.IsNullOrWhiteSpace(u.Entity.UnlockKey))!;

        // A crystal of that key, unlocked by the look: the key is saved, the list redrawn, the unit usable.
        var root = new SceneObject("Crystal");
        root.SetActive(false);
        var hum = root.AddComponent<AudioSource>();
        hum.Loop = true;
        var body = root.AddChild("Body");
        body.AddComponent<Rigidbody>();
        body.AddComponent<MeshRenderer>().Mesh = Primitives.Sphere(0.3f, 6, 4);
        var unlock = root.AddComponent<EpicUnlock>();
        unlock.m_epic_key = unit.Entity.UnlockKey;
        unlock.hitClip = EpicUnlockBuilder.HIT_CLIP;
        unlock.sparkEffects = EpicUnlockBuilder.SPARK_EFFECTS;
        root.SetActive(true);
        unlock.OnEnterNewScene();
        Steps(1);
        unlock.UnlockEpic();
        Steps(3);

        Assert.True(ServiceManager.GetService<ISaveLoader>()!.IsEpicUnlocked(unit.Entity.UnlockKey));
        Assert.Equal(faction.Units.Select(u => u!.Entity.UnlockKey == unit.Entity.UnlockKey), ShownUnits().Select(b => b.Unlocked));
        Assert.Equal((EpicUnlockBuilder.HIT_CLIP, false), (hum.Clip, hum.Loop));
        var particles = ServiceManager.GetService<ParticlePlayer>()!;
        foreach (var name in EpicUnlockBuilder.SPARK_EFFECTS)
            Assert.Contains(particles.effects[particles.IndexOf(name)].particleEffects, p => p.part!.Count > 0);
    }
}
