namespace ORV.KTW;

/// <summary>A targeting mode the battle AI gives a unit's entity.</summary>
public interface ITargetComponent
{
}
