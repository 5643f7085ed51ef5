/*
 * Runs the booted game up to the campaign's placement screen and checks how epic units appear
 * there before and after an unlock. The constructor does the start-up and leaves the screen ready;
 * the test then selects the epic faction's tab, unlocks one key through a hand-built crystal and
 * reads the buttons again. The save service, the unit list and the particle player are the live
 * ones from the boot, so the test covers the whole path from crystal to screen.
 */
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.Boot;
using ORV.KTW.Game;
using ORV.KTW.Interface;
using ORV.KTW.Presentation;
using ORV.KTW.Save;
using ORV.KTW.Services;

namespace KTW.Tests.Epic;

/// <summary>Epic units on the placement screen of the real game scene, from the real start-up.</summary>
public sealed class EpicPlacementTests : BootedGameFixture
{
    private readonly UIPlacementController _screen;

    public EpicPlacementTests()
        : base("epicplace")
    {
        GameBoot.Start(Loop);
        Steps(5);
        _screen = ContinueCampaignToPlacementScreen();
        Steps(10);
    }

    /// <summary>
    /// Reads the buttons afresh at each call, because an unlock redraws the list and buttons held
    /// from before may be stale.
    /// </summary>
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
        // The object stays inactive while it is put together, so it becomes active with its key,
        // clip and spark names already set.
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
        // Called directly, which skips the seconds of looking that would otherwise charge the
        // crystal.
        unlock.UnlockEpic();
        Steps(3);

        Assert.True(ServiceManager.GetService<ISaveLoader>()!.IsEpicUnlocked(unit.Entity.UnlockKey));
        // Compares position by position, so it needs the buttons in the order of the faction's
        // units, and it fails if a unit with another key is unlocked as well.
        Assert.Equal(faction.Units.Select(u => u!.Entity.UnlockKey == unit.Entity.UnlockKey), ShownUnits().Select(b => b.Unlocked));
        Assert.Equal((EpicUnlockBuilder.HIT_CLIP, false), (hum.Clip, hum.Loop));
        var particles = ServiceManager.GetService<ParticlePlayer>()!;
        foreach (var name in EpicUnlockBuilder.SPARK_EFFECTS)
            Assert.Contains(particles.effects[particles.IndexOf(name)].particleEffects, p => p.part!.Count > 0);
    }
}
