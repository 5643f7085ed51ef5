/*
 * Pins down how the listener list behaves when subscribers join, leave, repeat or change the list
 * during a call, and that SettingsInstance passes its changes on through its event. Subscribers
 * append their id to a shared list, so the order and number of calls can be compared directly.
 */
using ORV.KTW.Prefs;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace KTW.Tests.Settings;

public sealed class SettingListenersTests
{
    [Fact]
    public void ManyLeavingKeepTheOthersInOrderAndCalledOnce()
    {
        var listeners = new SettingListeners<int>();
        var called = new List<int>();
        var subscribers = Enumerable.Range(0, 200).Select(i => new Subscriber(i, called)).ToList();
        foreach (var s in subscribers) listeners.Add(s.OnChanged);

        // Every other one leaves, oldest first, as a cleared field does; removal goes through compactions.
        foreach (var s in subscribers.Where(s => s.Id % 2 == 0)) listeners.Remove(s.OnChanged);
        // The value does not matter, as subscribers record only their id.
        listeners.Invoke(7);

        Assert.Equal(100, listeners.Count);
        Assert.Equal(Enumerable.Range(0, 200).Where(i => i % 2 == 1), called);
    }

    [Fact]
    public void TwiceSubscribedIsCalledTwiceAndLeavesItsLatestSubscriptionFirst()
    {
        var listeners = new SettingListeners<int>();
        var called = new List<int>();
        var a = new Subscriber(1, called);
        var b = new Subscriber(2, called);
        listeners.Add(a.OnChanged);
        listeners.Add(b.OnChanged);
        listeners.Add(a.OnChanged);
        listeners.Invoke(0);
        Assert.Equal([1, 2, 1], called);

        called.Clear();
        // The subscriptions are a, b, a; removing a drops the last one, which leaves a, b and the
        // calls 1, 2.
        listeners.Remove(a.OnChanged);
        listeners.Invoke(0);
        Assert.Equal([1, 2], called);

        called.Clear();
        listeners.Remove(a.OnChanged);
        // By now a has no subscription left, so this extra removal must do nothing and leave b in
        // place.
        listeners.Remove(a.OnChanged);
        listeners.Invoke(0);
        Assert.Equal([2], called);
        Assert.Equal(1, listeners.Count);
    }

    [Fact]
    public void AListenerLeavingOrJoiningDuringACallNeitherBreaksTheCallNorJoinsIt()
    {
        var listeners = new SettingListeners<int>();
        var called = new List<int>();
        var others = Enumerable.Range(10, 40).Select(i => new Subscriber(i, called)).ToList();
        var late = new Subscriber(99, called);
        void First(int value)
        {
            called.Add(0);
            // Removes 11 to 49 while the call is running. They must be skipped at once, whereas
            // the late subscriber 99 waits for the next call.
            foreach (var s in others.Skip(1)) listeners.Remove(s.OnChanged);
            listeners.Add(late.OnChanged);
        }

        listeners.Add(First);
        foreach (var s in others) listeners.Add(s.OnChanged);
        listeners.Invoke(0);
        Assert.Equal([0, 10], called);

        called.Clear();
        listeners.Remove(First);
        listeners.Invoke(0);
        Assert.Equal([10, 99], called);
    }

    [Fact]
    public void ASettingsChangeReachesItsSubscribersAndACloneHasNone()
    {
        ServiceManager.ResetForTests();
        ServiceManager.RegisterService<IPlayerPrefs>(new InMemoryPlayerPrefs());
        var setting = new SettingsInstance { options = ["off", "on"], m_settingsKey = "listened" };
        var seen = new List<int>();
        Action<int> listener = seen.Add;
        setting.OnValueChanged += listener;
        // Cloned while the listener is attached, so copy.SaveValue would add a second entry if
        // subscribers were copied too.
        var copy = setting.CloneInstance();
        setting.currentValue = 1;
        setting.SaveValue();
        copy.SaveValue();
        setting.OnValueChanged -= listener;
        setting.SaveValue();
        ServiceManager.ResetForTests();
        Assert.Equal([1], seen);
    }

    private sealed class Subscriber(int id, List<int> called)
    {
        public int Id => id;

        /// <summary>
        /// Each use of s.OnChanged creates a new delegate, so removal works only because delegates
        /// with the same target and method compare equal.
        /// </summary>
        public void OnChanged(int value) => called.Add(id);
    }
}
