namespace ORV.KTW.Bench;

/// <summary>A command line a scenario cannot run with; its message names the option and is all that is printed.</summary>
public sealed class BenchArgumentException(string message) : Exception(message);
