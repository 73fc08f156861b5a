/*
 * Checks how ServiceOptions.Parse turns the relay's command line into options. Good lines are
 * compared with a whole expected value, defaults included; bad ones must throw an
 * ArgumentException whose message names the argument at fault. The parser checks each value's
 * range and also what depends on other options or on the content.
 */
namespace Brigade.BattleRelay.Tests;

public sealed class ServiceOptionsTests
{
    [Fact]
    public void NoArgumentsServeTheSampleKitchenToTwoPlayersAndTwoRobots()
    {
        ServiceOptions options = ServiceOptions.Parse([]);
        Assert.Equal(new ServiceOptions(ServiceOptions.DefaultPort, new MatchRules(2, 2, 2, 20, 1001, 1000)), options);
    }

    [Fact]
    public void EveryOptionIsTaken()
    {
        // The port, rate, team, robot, level and hero values all differ from the defaults in the
        // test above, so an option that was read but dropped would show.
        ServiceOptions options = ServiceOptions.Parse(
            ["--port", "0", "--fps", "30", "--teams", "3", "--per-team", "1", "--robots", "0", "--level", "1002", "--hero", "1010", "--speed", "8",
                "--start-timeout", "40"]);
        Assert.Equal(new ServiceOptions(0, new MatchRules(3, 1, 0, 30, 1002, 1010, 8), StartTimeoutSeconds: 40), options);
    }

    [Fact]
    public void SeatsMakeAPlainRelayOfOneBattle()
    {
        // Each --seats adds one team, and commas separate the players inside it.
        ServiceOptions options = ServiceOptions.Parse(["--per-team", "1", "--seats", "100", "--seats", "101"]);
        Assert.Equal([[100UL], [101UL]], options.FixedTeams!);
    }

    /// <summary>
    /// Cases without --teams or --per-team rely on the default 2 teams of 2, hence "the 4" seats.
    /// Level 2147483647 passes the range check and is refused only because the content lacks it.
    /// </summary>
    [Theory]
    [InlineData("--seats 100,x", "--seats needs uids above 0 separated by commas, got '100,x'")]
    [InlineData("--seats 100 --seats 100", "--seats names a uid twice")]
    [InlineData("--per-team 1 --seats 100,101", "--seats names more than --per-team 1 players of a team")]
    [InlineData("--seats", "--seats needs a value")]
    [InlineData("--pace 2", "unknown argument '--pace'")]
    [InlineData("--speed 0", "--speed needs a whole number from 1 to 50, got '0'")]
    [InlineData("--port", "--port needs a value")]
    [InlineData("--port 70000", "--port needs a whole number from 0 to 65535, got '70000'")]
    [InlineData("--fps -3", "--fps needs a whole number from 1 to 1000, got '-3'")]
    [InlineData("--level x", "--level needs a whole number from 1 to 2147483647, got 'x'")]
    [InlineData("--level 2147483647", "--level 2147483647 is not a level of the content")]
    [InlineData("--hero 987654321", "--hero 987654321 is not a hero of the content")]
    [InlineData("--start-timeout 0", "--start-timeout needs a whole number from 1 to 3600, got '0'")]
    [InlineData("--robots 4", "--robots 4 leaves no seat of the 4 to a player")]
    [InlineData("--teams 1 --per-team 1 --robots 1", "--robots 1 leaves no seat of the 1 to a player")]
    public void ABadArgumentIsNamed(string args, string message)
    {
        // Throws wants exactly this type, not a derived one. The message is compared whole, so
        // giving the exception a parameter name, which .NET appends to the text, would break these
        // cases.
        var e = Assert.Throws<ArgumentException>(() => ServiceOptions.Parse(args.Split(' ')));
        Assert.Equal(message, e.Message);
    }
}
