namespace ORV.KTW.Presentation;

/// <summary>Readiness of one mediation adapter, as the ads SDK reports it at initialisation.</summary>
public enum AdapterState
{
    NotReady = 0,
    Ready = 1,
}
