namespace ORV.KTW.Interface;

/// <summary>One step of the tutorial.</summary>
[Serializable]
public class TutorialStep
{
    public TutorialStepType stepType;
}
