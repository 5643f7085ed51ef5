using System.Collections;

namespace ORV.KTW.Game;

/// <summary>One step of a state sequence.</summary>
public class SequenceStep(StepTask task)
{
    private readonly StepTask m_task = task;

    public StepTask Task => m_task;

    public bool IsRunning { get; set; }

    /// <summary>Runs the task's routine to its end, then clears <see cref="IsRunning"/>.</summary>
    public IEnumerator RunStep()
    {
        yield return m_task();
        IsRunning = false;
    }
}
