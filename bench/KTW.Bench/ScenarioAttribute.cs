namespace ORV.KTW.Bench;

/// <summary>Marks a class implementing <see cref="IScenario"/> as the scenario of that name.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ScenarioAttribute(string name, string summary) : Attribute
{
    public string Name { get; } = name;

    public string Summary { get; } = summary;
}
