namespace ORV.KTW.Presentation;

/// <summary>One mediation adapter's name and state in the SDK's initialisation report.</summary>
public sealed record AdapterStatus(string Name, AdapterState State);
