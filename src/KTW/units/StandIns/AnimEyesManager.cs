namespace ORV.KTW.Units;

/// <summary>Stand-in until the animated eyes exist: counts the startles it is asked for.</summary>
public class AnimEyesManager
{
    public static AnimEyesManager? instance;

    public int Startles { get; private set; }

    public void Startle(AnimEye eye, float duration) => Startles++;
}
