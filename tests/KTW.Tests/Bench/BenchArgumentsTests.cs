/*
 * Checks that the bench's command line refuses bad input with a BenchArgumentException whose
 * message tells the user what to correct, both for plain options and for army descriptions.
 */
using ORV.KTW.Bench;
using ORV.KTW.Bench.Scenarios;

namespace KTW.Tests.Bench;

public sealed class BenchArgumentsTests
{
    // the command line after the scenario name, the option read, and the option the refusal must name
    [Theory]
    [InlineData("--seconds -3", "seconds", "--seconds")]
    [InlineData("--seconds NaN", "seconds", "--seconds")]
    [InlineData("--seconds Infinity", "seconds", "--seconds")]
    [InlineData("--units many", "units", "--units")]
    [InlineData("--units -1", "units", "--units")]
    public void A_bad_value_is_refused_naming_its_option(string line, string option, string named)
    {
        // A value may itself start with a dash: -3 is taken as the value of --seconds and then
        // refused for its range. NaN and Infinity are valid floats to .NET's parser, so they need
        // a refusal of their own.
        var args = new ScenarioArgs(line.Split(' '));

        var e = Assert.Throws<BenchArgumentException>(() => option == "units" ? args.GetInt(option, 1) : args.GetFloat(option, 1f));

        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void Good_values_and_the_seed_pass_and_an_option_nothing_read_is_named()
    {
        var args = new ScenarioArgs("--seconds 2.5 --seed -4 --sekonds 3 --window".Split(' '));

        Assert.Equal(2.5f, args.GetFloat("seconds", 1f));
        Assert.Equal(-4, args.Seed);
        // The misspelt option is reported, while --window is not, though nothing here reads it.
        Assert.Equal(["--sekonds"], args.Unread);
    }

    /// <summary>
    /// The limit applies to the sum over types: 3000 + 2001 = 5001 is one too many.
    /// </summary>
    [Theory]
    [InlineData("unit_brawler:0", "has no units")]
    [InlineData("unit_brawler:100000", "more than the 5000")]
    [InlineData("unit_brawler:3000,unit_spearman:2001", "more than the 5000")]
    [InlineData("unit_brawler", "is not TYPE:COUNT")]
    [InlineData("unit_brawler:-2", "is not TYPE:COUNT")]
    public void An_army_that_is_empty_too_big_or_malformed_is_refused(string army, string reason)
    {
        var e = Assert.Throws<BenchArgumentException>(() => BattleArmy.Parse(army));
        Assert.Contains(reason, e.Message);
    }
}
