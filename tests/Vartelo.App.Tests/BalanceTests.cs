/*
 * Checks the balance runner, which plays sets of computer-run fights and reports on them. A
 * BalanceJob says what to play, and RunWorkers turns jobs into BalanceResults, which BalanceReport
 * groups into rows with a win-rate band. The tests hold it to results that depend on the jobs
 * alone, to known band figures, to refusing bad command lines, and to a text form of jobs and
 * results that survives a round trip.
 */
using Vartelo.App.Balance;
using Vartelo.Dev;

namespace Vartelo.App.Tests;

public sealed class BalanceTests
{
    /// <summary>A quick fight at level 5 and two stages of the first missions at two skills, two seeds each.</summary>
    private static List<BalanceJob> Jobs() =>
    [
        new(BalanceJob.QuickFight, 5, 1, "expert"), new(BalanceJob.QuickFight, 5, 2, "expert"),
        new(0, 0, 1, "novice"), new(0, 0, 2, "novice"), new(0, 0, 1, "expert"), new(0, 0, 2, "expert"),
        new(1, 1, 1, "novice"), new(1, 1, 2, "novice"), new(1, 1, 1, "expert"), new(1, 1, 2, "expert"),
    ];

    [Fact]
    public void The_same_seeds_give_the_same_results_whatever_the_number_of_workers()
    {
        var one = BalanceCommand.RunWorkers(Jobs(), workers: 1);
        // The jobs go in backwards as well as to three workers, so the line-by-line comparison
        // below also requires the returned order not to follow the input order or the order of
        // finishing.
        var three = BalanceCommand.RunWorkers(Jobs().AsEnumerable().Reverse().ToList(), workers: 3);

        Assert.Equal(Jobs().Count, one.Count);
        Assert.Equal(one.Select(r => r.ToLine()), three.Select(r => r.ToLine()));
        Assert.All(one, r => Assert.True(r.Decided, $"{r.Job} ran out of time"));

        var rows = BalanceReport.From(one, Vartelo.Career.MissionList.GetPreDefined()).Rows;
        // Quick fights form the last row, with the level in the stage's place: level 5, two seeds,
        // so two fights.
        Assert.Equal((BalanceRow.QuickFightName, 5, 2), (rows[^1].MissionName, rows[^1].Stage, rows[^1].Fights));
    }

    [Theory]
    [InlineData(0, 0, 1.0, 1.0)]
    [InlineData(10, 10, 0.722, 1.0)]
    [InlineData(0, 10, 0.0, 0.278)]
    [InlineData(25, 50, 0.366, 0.634)]
    public void The_win_rate_band_is_the_wilson_interval(int wins, int fights, double low, double high)
    {
        // For 10 wins of 10 at z = 1.96 the low end is 10 / (10 + 3.84) = 0.722; no wins of 10
        // mirrors it at 0.278.
        var (l, h) = BalanceReport.Wilson(wins, fights);
        Assert.Equal(fights == 0 ? 0 : low, l, 3);
        Assert.Equal(high, h, 3);
    }

    [Theory]
    [InlineData("--balance --fights 0")]
    [InlineData("--balance --skill godlike")]
    [InlineData("--balance --workers")]
    [InlineData("--balance --frames 10")]
    public void Bad_switches_are_refused_with_a_message(string line)
    {
        Assert.Null(BalanceOptions.Parse(line.Split(' '), out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Result_lines_read_back_as_written_and_garbage_is_no_result()
    {
        var result = new BalanceResult(new BalanceJob(3, 1, 7, "average"), true, 61.25f, 0.375f, 2, 1, true);
        Assert.Equal(result, BalanceResult.Parse(result.ToLine()));
        var quick = result with { Job = new BalanceJob(BalanceJob.QuickFight, 20, 7, "novice") };
        Assert.Equal(quick, BalanceResult.Parse(quick.ToLine()));
        // Too few fields must give null rather than throw; the job line after it has the right
        // number of fields but an unknown skill.
        Assert.Null(BalanceResult.Parse("3 1 7 average yes"));
        Assert.Null(BalanceJob.Parse("1 2 3 godlike"));
    }
}
