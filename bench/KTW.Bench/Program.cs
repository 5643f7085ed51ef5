using System.Reflection;
using Engine.Diagnostics;
using ORV.KTW.Bench;

var scenarios = typeof(IScenario).Assembly.GetTypes()
    .Select(t => (Type: t, Attr: t.GetCustomAttribute<ScenarioAttribute>()))
    .Where(p => p.Attr != null && typeof(IScenario).IsAssignableFrom(p.Type))
    .ToDictionary(p => p.Attr!.Name, p => p, StringComparer.Ordinal);

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: KTW.Bench SCENARIO [options]   (--window to watch, --screenshot FILE, --seed S)");
    foreach (var (name, p) in scenarios.OrderBy(p => p.Key)) Console.WriteLine($"  {name,-14} {p.Attr!.Summary}");
    return 0;
}

if (!scenarios.TryGetValue(args[0], out var chosen))
{
    Console.Error.WriteLine($"Unknown scenario '{args[0]}'. Known: {string.Join(", ", scenarios.Keys.Order())}");
    return 2;
}

var scenarioArgs = new ScenarioArgs(args[1..]);
Log.ConsoleLevel = scenarioArgs.Has("verbose") ? LogLevel.Info : LogLevel.Warning;
var figures = new Figures();
figures.Set("scenario", args[0]);
var scenario = (IScenario)Activator.CreateInstance(chosen.Type)!;
int code = 0;
try
{
    scenario.Run(scenarioArgs, figures);
    var unread = scenarioArgs.Unread.ToList();
    if (unread.Count > 0) throw new BenchArgumentException($"{args[0]} does not take {string.Join(", ", unread)}");
}
catch (BenchArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
catch (Exception e)
{
    // A stack trace helps whoever debugs a scenario; a person running one gets the message.
    Console.Error.WriteLine(scenarioArgs.Has("verbose") ? e.ToString() : e.GetType().Name + ": " + e.Message);
    figures.Set("error", e.Message);
    code = 1;
}

Console.Out.Flush();
Console.WriteLine(figures.ToJson());
return code;
