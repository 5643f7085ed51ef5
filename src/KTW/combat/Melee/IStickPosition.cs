namespace ORV.KTW.Combat;

/// <summary>The point of a weapon that sticks into what it hits, and how near to it a contact must be.</summary>
public interface IStickPosition
{
    float Radius { get; }
}
