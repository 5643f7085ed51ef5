using System.Collections;
using Engine.Scene;

namespace ORV.KTW.Game;

/// <summary>Runs an ordered script of timed steps, one after another, as one routine on its host object.</summary>
public class StateSequencer(Component host)
{
    private readonly List<SequenceStep> m_sequence = [];
    private readonly Component m_host = host;
    private bool m_isRunning;
    private int m_currentIndex;

    public SequenceEvent? OnStartedSequence;
    public SequenceEvent? OnFinishedSequence;

    public bool IsRunning => m_isRunning;

    public int CurrentIndex => m_currentIndex;

    public int StepCount => m_sequence.Count;

    public void AddStep(SequenceStep step) => m_sequence.Add(step);

    /// <summary>Starts the run; its first part runs at once, so the sequencer is busy when this returns.</summary>
    public void RunSequence() => m_host.StartRoutine(Run());

    public SequenceStep? NextStep() => m_currentIndex < m_sequence.Count ? m_sequence[m_currentIndex++] : null;

    public void ResetIndex() => m_currentIndex = 0;

    private IEnumerator Run()
    {
        m_isRunning = true;
        OnStartedSequence?.Invoke();
        for (var step = NextStep(); step != null; step = NextStep())
        {
            step.IsRunning = true;
            while (step.IsRunning) yield return step.RunStep();
        }

        OnFinishedSequence?.Invoke();
        ResetIndex();
        m_isRunning = false;
    }
}
