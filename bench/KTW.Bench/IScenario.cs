namespace ORV.KTW.Bench;

/// <summary>A named run whose figures are printed as one JSON object on the last line of output.</summary>
public interface IScenario
{
    /// <summary>Runs the scenario and fills <paramref name="figures"/> (snake_case keys).</summary>
    void Run(ScenarioArgs args, Figures figures);
}
