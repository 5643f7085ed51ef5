namespace ORV.KTW.Interface;

/// <summary>What a tutorial step asks the player to do.</summary>
public enum TutorialStepType
{
    Movement = 0,
    Look = 1,
    PlaceUnits = 2,
}
