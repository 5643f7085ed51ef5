/*
 * Covers the sandbox UI manager's lifetime and its click notifications. The mode is reached
 * statically but belongs to the live manager, whereas the whitelist outlives it. Ensure creates
 * the manager on first use and returns the existing one afterwards.
 */
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.Interface;

namespace KTW.Tests.Sandbox;

public sealed class SandboxUIManagerTests : CoreFixture
{
    [Fact]
    public void The_mode_reads_placement_without_a_manager_and_again_after_it_is_destroyed()
    {
        Assert.Equal(SandboxUIMode.PlacementMode, SandboxUIManager.UIMode);
        // Reading falls back to placement mode without a manager, but writing has nowhere to store
        // the value and throws.
        Assert.Throws<InvalidOperationException>(() => SandboxUIManager.UIMode = SandboxUIMode.SelectionMode);
        var manager = SandboxUIManager.Ensure();
        Assert.Same(manager, SandboxUIManager.Ensure());
        Assert.Equal(SandboxUIManager.OBJECT_NAME, manager.SceneObject.Name);
        SandboxUIManager.UIMode = SandboxUIMode.SelectionMode;
        Assert.Equal(SandboxUIMode.SelectionMode, SandboxUIManager.UIMode);
        // Refused before the manager is destroyed, so that the end of the test can tell a kept
        // whitelist from a fresh one.
        manager.Whitelist.Toggle(TeamSide.Blue, new DatabaseID(-2, 7));
        Loop.Destroy(manager.SceneObject);
        Frames(1);
        Assert.Null(SandboxUIManager.Instance);
        Assert.Equal(SandboxUIMode.PlacementMode, SandboxUIManager.UIMode);

        // The next scene's manager starts in placement mode with the sides' choice kept.
        var next = SandboxUIManager.Ensure();
        Assert.Equal(SandboxUIMode.PlacementMode, SandboxUIManager.UIMode);
        Assert.False(next.Whitelist.IsAllowed(TeamSide.Blue, new DatabaseID(-2, 7)));
    }

    [Theory]
    [InlineData(false, false, 1, 0)]
    [InlineData(true, false, 0, 1)]
    [InlineData(false, true, 0, 0)]
    [InlineData(true, true, 0, 0)]
    public void Each_click_raises_only_its_own_notification_and_none_after_clear(bool faction, bool cleared, int units, int factions)
    {
        var manager = SandboxUIManager.Ensure();
        int u = 0, f = 0;
        manager.UnitWhitelistClickAction += _ => u++;
        manager.FactionWhitelistClickAction += _ => f++;
        // Clearing has to follow the subscriptions, or it would have nothing to drop; both
        // counters then stay at 0 for either kind of click.
        if (cleared) manager.ClearActions();
        if (faction) manager.DoOnWhitelistFactionClickAction(new DatabaseID(-2, 1));
        else manager.DoOnWhitelistClickAction(new DatabaseID(-2, 1));
        Assert.Equal((units, factions), (u, f));
    }

    [Fact]
    public void A_subscription_made_during_a_raise_waits_for_the_next_one()
    {
        var manager = SandboxUIManager.Ensure();
        int late = 0;
        // The outer handler adds an inner one on each raise. The first raise leaves late at 0; the
        // second runs the one inner handler added before, giving 1, while the inner one added
        // meanwhile waits again.
        manager.UnitWhitelistClickAction += _ => manager.UnitWhitelistClickAction += _ => late++;
        manager.DoOnWhitelistClickAction(default);
        Assert.Equal(0, late);
        manager.DoOnWhitelistClickAction(default);
        Assert.Equal(1, late);
    }
}
