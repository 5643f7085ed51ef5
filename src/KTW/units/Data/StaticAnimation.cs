namespace ORV.KTW.Units;

/// <summary>A keyframed pose the body copies for a while: which animation, timing, and which parts follow it.</summary>
[Serializable]
public class StaticAnimation
{
    public string animationName = "";
    public float startMountAnimationDelay;
    public float time = 2f;
    public float startDelay;
    public bool followPosition = true;
    public bool followRotaiton = true;
    public bool animateHead = true;
    public bool animateTorso = true;
    public bool animateHip = true;
    public bool animateLeftArm = true;
    public bool animateLefftHand = true;
    public bool animateRightArm = true;
    public bool animateRightHand = true;
    public bool animateLeftLeg = true;
    public bool animateLeftKnee = true;
    public bool animateRightLeg = true;
    public bool animateRightKnee = true;

    /// <summary>Whether follower slot <paramref name="slot"/> (head, torso, hip, arms and hands, legs and knees) follows.</summary>
    public bool Animates(int slot) => slot switch
    {
        0 => animateHead,
        1 => animateTorso,
        2 => animateHip,
        3 => animateLeftArm,
        4 => animateLefftHand,
        5 => animateRightArm,
        6 => animateRightHand,
        7 => animateLeftLeg,
        8 => animateLeftKnee,
        9 => animateRightLeg,
        10 => animateRightKnee,
        _ => false,
    };
}
