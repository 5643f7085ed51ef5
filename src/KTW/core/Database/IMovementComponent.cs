namespace ORV.KTW;

/// <summary>A movement mode the battle AI gives a unit's entity (what the AI does with it is the AI's).</summary>
public interface IMovementComponent
{
}
