/*
 * Lets SceneLoader reload the game scene over an unchanged map: DoCoroutine starts WaitFor, whose
 * callback loads the scene again once the unload has finished.
 */
using System.Collections;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.SceneFlow;

/// <summary>A throw-away object that waits for an asynchronous unload, calls back, and removes itself.</summary>
public class CoroutineAsyncLoader : Behaviour
{
    private Routine? m_Coroutine;

    /// <summary>
    /// False before DoCoroutine as well as after the routine ends.
    /// </summary>
    public bool IsRunning => m_Coroutine is { IsFinished: false };

    public void DoCoroutine(AsyncOperation operation, Action callback) => m_Coroutine = StartRoutine(WaitFor(operation, callback));

    private IEnumerator WaitFor(AsyncOperation operation, Action callback)
    {
        yield return operation;
        Log.Info("Finished UnLoading GameScene Async: " + Time.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        callback();
        // Removes the whole host object, so a loader serves one operation.
        PlayerLoop.RequireCurrent.Destroy(SceneObject);
    }
}
