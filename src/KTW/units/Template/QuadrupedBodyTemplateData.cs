namespace ORV.KTW.Units;

/// <summary>
/// A four-legged body: the hind legs carry the leg and knee markers, the forelegs the arm and hand markers. Parts named
/// in <see cref="otherSidePhase"/> step with the other side, so a foreleg moves with the opposite hind leg (a trot).
/// Its seats carry riders.
/// </summary>
public class QuadrupedBodyTemplateData : BodyTemplateData
{
    public string[] otherSidePhase = [];
    public SeatData[] seats = [];
}
