/*
 * Checks that a StateSequencer runs its steps one after another on a host component and returns to
 * idle at index 0. Steps and callbacks write to one shared list, whose order shows the flow.
 */
using System.Collections;
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW.Game;

namespace KTW.Tests.Game;

public sealed class StateSequencerTests : CoreFixture
{
    private readonly Component _host = new SceneObject("Host").AddComponent<Host>();
    private readonly List<string> _calls = [];

    [Fact]
    public void An_empty_sequence_starts_and_finishes_at_once_and_ends_idle()
    {
        var sequencer = Sequencer();
        sequencer.RunSequence();
        Assert.Equal(["started", "finished"], _calls);
        Assert.False(sequencer.IsRunning);
        Assert.Equal(0, sequencer.CurrentIndex);
    }

    [Fact]
    public void Steps_run_in_order_each_after_the_last_finished_and_the_sequencer_is_busy_from_the_call()
    {
        var sequencer = Sequencer();
        sequencer.AddStep(new SequenceStep(() => Step("a", 2)));
        sequencer.AddStep(new SequenceStep(() => Step("b", 0)));
        sequencer.AddStep(new SequenceStep(() => Step("c", 1)));
        sequencer.RunSequence();
        Assert.True(sequencer.IsRunning);
        Assert.Equal(["started", "a"], _calls);
        // Step a yields twice, so it ends in the second frame; b has no yield and runs through at
        // once, and c starts before that frame is over.
        Frames(2);
        Assert.Equal(["started", "a", "a done", "b", "b done", "c"], _calls);
        Frames(1);
        Assert.Equal("finished", _calls[^1]);
        Assert.False(sequencer.IsRunning);
        Assert.Equal(0, sequencer.CurrentIndex);

        _calls.Clear();
        // The steps survive a finished run, so a second call starts again from a without adding
        // them anew.
        sequencer.RunSequence();
        Assert.Equal(["started", "a"], _calls);
    }

    private StateSequencer Sequencer()
    {
        var sequencer = new StateSequencer(_host);
        sequencer.OnStartedSequence = () => _calls.Add("started");
        sequencer.OnFinishedSequence = () => _calls.Add("finished");
        return sequencer;
    }

    private sealed class Host : Behaviour;

    private IEnumerator Step(string name, int frames)
    {
        // The name is logged before the first yield, which is how a test sees that a step began
        // within the RunSequence call.
        _calls.Add(name);
        for (int i = 0; i < frames; i++) yield return null;
        _calls.Add(name + " done");
    }
}
