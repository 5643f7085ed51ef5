namespace ORV.KTW.Presentation;

/// <summary>One event as the local analytics sink received it; the parameter value is a string or a long.</summary>
public sealed record AnalyticsEvent(string Name, string? Parameter, object? Value);
