namespace Engine.Scene;

/// <summary>A list that components of a batch suspend left gaps in, from several threads; closed once the batch's walk is done.</summary>
internal interface IGappedList
{
    void CloseGaps();
}
