namespace ORV.KTW.Game;

/// <summary>Stand-in until the time controller exists: keeps the pending hit-stop time (raised, never lowered).</summary>
public static class TimeController
{
    public static float PendingHitStop { get; private set; }

    public static void SetHitStop(float seconds)
    {
        if (seconds > PendingHitStop) PendingHitStop = seconds;
    }

    internal static void ResetForTests() => PendingHitStop = 0f;
}
