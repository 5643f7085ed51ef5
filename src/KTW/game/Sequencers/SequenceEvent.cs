namespace ORV.KTW.Game;

/// <summary>Raised when a sequence starts or finishes.</summary>
public delegate void SequenceEvent();
