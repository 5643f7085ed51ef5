namespace ORV.KTW.AI.Systems;

/// <summary>How a finder scores candidate j for searcher i at distance d; the highest score wins.</summary>
public interface ICandidateScorer
{
    float Score(int searcher, int candidate, float distance);
}
