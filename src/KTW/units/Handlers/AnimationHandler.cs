using Engine.Scene;
using ORV.KTW.Utility;

namespace ORV.KTW.Units;

/// <summary>The unit's animation state: 0 idle, 1 walk, 2 run, 3 turn; and its personal run factor.</summary>
public class AnimationHandler : Behaviour
{
    public const int IDLE = 0;
    public const int WALK = 1;
    public const int RUN = 2;
    public const int TURN = 3;

    public string[] stateNames = [];
    public int currentState;
    public float multiplier = 1f;
    public bool randomRun = true;

    protected override void OnFirstFrame()
    {
        if (randomRun) multiplier *= NormalRandom.RandomBell(0.5f, 1.5f);
    }
}
