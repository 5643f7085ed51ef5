using System.Collections;

namespace ORV.KTW.Game;

/// <summary>The work of one sequence step: a new timed routine each time the step runs.</summary>
public delegate IEnumerator StepTask();
